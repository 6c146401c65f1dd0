using System.Text;

namespace Ovalith.Desktop;

/// <summary>Zero-terminated UTF-8 copies of the texts drawn recently, so drawing the same label every frame
/// converts it once. The cache is emptied when it grows past a bound.</summary>
internal sealed class Utf8Cache
{
    private const int MaxEntries = 4096;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var b)) return b;
        if (_bytes.Count >= MaxEntries) _bytes.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        _bytes[text] = b;
        return b;
    }
}
