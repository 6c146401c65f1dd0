using System.Buffers.Binary;

namespace Ovalith.Engine;

/// <summary>Reads the size of a PNG picture from its header, without decoding it.</summary>
public static class PngHeader
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
        {
            if (f.Read(head) != 24) throw new InvalidDataException($"Not a PNG file (too short): {path}");
        }
        if (!head[..8].SequenceEqual(Signature) || head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R')
            throw new InvalidDataException($"Not a PNG file: {path}");
        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        if (w <= 0 || h <= 0) throw new InvalidDataException($"PNG with an invalid size: {path}");
        return (w, h);
    }
}
