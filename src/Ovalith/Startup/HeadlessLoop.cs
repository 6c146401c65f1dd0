using System.Diagnostics;
using Ovalith.Engine;

namespace Ovalith.Startup;

/// <summary>
/// The frame loop without a window (<c>--headless</c>): the runtime steps on the real clock at its target frame
/// rate (30 when the game sets none) and builds its draw list every frame, as the window would, but nothing is
/// shown. It ends as the window does: the game quits, a play script quits, <c>--exit-after</c> passes, or the
/// process is interrupted. There is no picture, so screenshots are refused. Going to the background (a play
/// script's <c>minimize</c>) pauses the frame loop as the window does.
/// </summary>
public sealed class HeadlessLoop(EngineRuntime runtime, double? exitAfterSeconds) : IAutomationHost
{
    private const int DefaultFrameRate = 30;

    private readonly DrawList _drawList = new();
    private volatile bool _exitRequested;
    private bool _background;
    private int _exitCode;

    public bool CanTakeScreenshots => false;

    public void RequestScreenshot(string path) =>
        throw new InvalidOperationException("A headless run cannot take screenshots.");

    /// <summary>Takes effect at the start of the next frame, as a window being minimised or restored does.</summary>
    public void SetBackground(bool background) => _background = background;

    private void ApplyBackground()
    {
        if (_background && !runtime.IsPaused)
        {
            runtime.SetFocused(false);
            runtime.SetPaused(true);
        }
        else if (!_background && runtime.IsPaused)
        {
            runtime.SetPaused(false);
            runtime.SetFocused(true);
        }
    }

    public void RequestExit(int exitCode)
    {
        lock (_drawList) _exitCode = Math.Max(_exitCode, exitCode);
        _exitRequested = true;
    }

    public int Run()
    {
        var script = runtime.GetSystem<PlayScriptRunner>();
        var watch = Stopwatch.StartNew();
        var next = 0.0;
        try
        {
            while (true)
            {
                ApplyBackground();
                if (runtime.IsPaused) script?.Tick(runtime);
                else
                {
                    runtime.Step();
                    runtime.BuildDrawList(_drawList);
                }
                if (exitAfterSeconds is { } limit && watch.Elapsed.TotalSeconds >= limit)
                {
                    Log.Info($"Quitting after {limit:0.###} s as asked.");
                    break;
                }
                if (_exitRequested || runtime.HasQuit || runtime.Platform is PlatformBase { QuitRequested: true }) break;

                var fps = runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : DefaultFrameRate;
                next += 1.0 / fps;
                var wait = next - watch.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                else if (wait < -0.25) next = watch.Elapsed.TotalSeconds; // fell behind: do not rush to catch up
            }
        }
        finally
        {
            if (!runtime.HasQuit) runtime.Quit();
        }
        lock (_drawList) return _exitCode;
    }
}
