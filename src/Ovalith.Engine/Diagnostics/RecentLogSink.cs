namespace Ovalith.Engine;

/// <summary>
/// Keeps the last <see cref="Capacity"/> log lines, time-stamped and tagged as in the log file, for a crash report:
/// what the program was doing just before it failed. Older lines are dropped as new ones come; thread-safe.
/// </summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly string[] _lines;
    private readonly Func<DateTime> _utcNow;
    private int _next;
    private int _count;

    public RecentLogSink(int capacity = 200, Func<DateTime>? utcNow = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new string[capacity];
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public int Capacity => _lines.Length;

    public void Write(LogLevel level, string message)
    {
        var line = $"{_utcNow():yyyy-MM-ddTHH:mm:ss.fffZ} [{LogFormat.Tag(level)}] {message}";
        lock (_lines)
        {
            _lines[_next] = line;
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                var result = new string[_count];
                var start = (_next - _count + _lines.Length) % _lines.Length;
                for (var i = 0; i < _count; i++) result[i] = _lines[(start + i) % _lines.Length];
                return result;
            }
        }
    }
}
