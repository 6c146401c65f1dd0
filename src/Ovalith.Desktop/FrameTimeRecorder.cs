using System.Diagnostics;
using System.Globalization;

namespace Ovalith.Desktop;

/// <summary>Whole-frame durations (from the end of one frame to the end of the next, buffer swap included), the bytes
/// the frame thread allocated in each, the engine's and the drawing's share, and marks between them, kept in memory and written at the end, so that
/// measuring costs the frames nothing.</summary>
internal sealed class FrameTimeRecorder
{
    private readonly List<double> _frames = new(1 << 16);
    private readonly List<long> _bytes = new(1 << 16);
    private readonly List<(double Engine, double Draw)> _parts = new(1 << 16);
    private long _allocated = GC.GetAllocatedBytesForCurrentThread();
    private readonly List<(int Frame, string Text)> _marks = [];
    private long _last = Stopwatch.GetTimestamp();

    /// <param name="engineMs">The engine's step and draw list.</param>
    /// <param name="drawMs">The host's drawing, up to the buffer swap.</param>
    public void EndFrame(double engineMs, double drawMs)
    {
        _parts.Add((engineMs, drawMs));
        var now = Stopwatch.GetTimestamp();
        _frames.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _bytes.Add(allocated - _allocated);
        _allocated = allocated;
    }

    public void Mark(string text) => _marks.Add((_frames.Count, text));

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var w = new StreamWriter(path);
        var m = 0;
        for (var i = 0; i < _frames.Count; i++)
        {
            while (m < _marks.Count && _marks[m].Frame == i) w.WriteLine("# " + _marks[m++].Text);
            w.WriteLine(_frames[i].ToString("0.000", CultureInfo.InvariantCulture) + " " + _bytes[i].ToString(CultureInfo.InvariantCulture)
                + " " + _parts[i].Engine.ToString("0.000", CultureInfo.InvariantCulture) + " " + _parts[i].Draw.ToString("0.000", CultureInfo.InvariantCulture));
        }
        while (m < _marks.Count) w.WriteLine("# " + _marks[m++].Text);
    }
}
