using System.Diagnostics;
using Ovalith.Engine;

namespace Ovalith.Startup;

/// <summary>
/// The host side of a run without a window (<c>--headless</c>) for the engine's <see cref="FrameLoop"/>: frames are
/// paced on the real clock at the runtime's target frame rate (30 when the game sets none), and the draw list is built
/// every frame, as the window would, but nothing is shown. There is no picture, so screenshots are refused; a play
/// script's <c>minimize</c> sends the app to the background as the window does.
/// </summary>
public sealed class HeadlessLoop : IFrameHost
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _next;

    public int DefaultFrameRate => 30;

    public bool ShouldClose() => false;

    public WindowState PollWindow(EngineRuntime runtime) => new(Minimized: false, Focused: true);

    public bool Draw(DrawList list, bool lastFrame) => true;

    public void WaitForNextFrame(int framesPerSecond)
    {
        _next += 1.0 / framesPerSecond;
        var wait = _next - _watch.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        else if (wait < -0.25) _next = _watch.Elapsed.TotalSeconds; // fell behind: do not rush to catch up
    }

    public bool CanTakeScreenshots => false;

    public void RequestScreenshot(string path) =>
        throw new InvalidOperationException("A headless run cannot take screenshots.");

    public void ShowBackground(bool background) { }
}
