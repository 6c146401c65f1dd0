using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Runs the engine's <see cref="FrameLoop"/> without a window: tests and tools step it frame by frame with a controlled
/// clock and injected input. It builds the draw list every frame, as a window would, so drawing code runs too.
/// <see cref="Minimize"/> and <see cref="Restore"/> send the app to the background and back as a window does.
/// </summary>
public sealed class HeadlessHost : IDisposable
{

    public HeadlessHost(string? dataDirectory = null, int width = 540, int height = 960, DateTime? startUtc = null,
        string? deviceId = null, SystemLanguage language = SystemLanguage.English)
    {
        OwnsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ovalith-headless-" + Guid.NewGuid().ToString("N"));
        Time = new ManualTimeSource(startUtc);
        Platform = new PlatformBase(DataDirectory, deviceId ?? "headless-device", language) { LaunchOpener = false };
        Runtime = new EngineRuntime(Platform, Time, width, height);
        Loop = new FrameLoop(Runtime, new SteppedFrames());
    }

    /// <summary>The host side of a stepped run: no window, no drawing, no waiting (the test moves the clock).</summary>
    private sealed class SteppedFrames : IFrameHost
    {
        public int DefaultFrameRate => 30;
        public bool ShouldClose() => false;
        public WindowState PollWindow(EngineRuntime runtime) => new(Minimized: false, Focused: true);
        public bool Draw(DrawList list, bool lastFrame) => true;
        public void WaitForNextFrame(int framesPerSecond) { }
        public bool CanTakeScreenshots => false;
        public void RequestScreenshot(string path) => throw new InvalidOperationException("A headless run cannot take screenshots.");
        public void ShowBackground(bool background) { }
    }

    public string DataDirectory { get; }
    public bool OwnsDataDirectory { get; }
    public ManualTimeSource Time { get; }
    public PlatformBase Platform { get; }
    public EngineRuntime Runtime { get; }
    public FrameLoop Loop { get; }
    public DrawList LastDrawList => Loop.DrawList;

    /// <summary>The default frame step: 30 frames a second.</summary>
    public float FrameSeconds { get; set; } = 1f / 30f;

    /// <summary>Advances the clock by one frame step (or <paramref name="seconds"/>) and runs a frame of the loop
    /// (in the background, only a play script's step).</summary>
    public void Step(float? seconds = null)
    {
        Time.Advance(seconds ?? FrameSeconds);
        Loop.RunFrame();
    }

    /// <summary>The app goes to the background from the next frame on, as a minimised window does.</summary>
    public void Minimize() => Loop.SetBackground(true);

    /// <summary>The app comes back from the background at the next frame.</summary>
    public void Restore() => Loop.SetBackground(false);

    /// <summary>Runs frames until <paramref name="seconds"/> of time have passed.</summary>
    public void Run(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 p, int id = 0) => Runtime.Input.PushPointer(PointerPhase.Down, p, id);
    public void PointerMove(Vector2 p, int id = 0) => Runtime.Input.PushPointer(PointerPhase.Move, p, id);
    public void PointerUp(Vector2 p, int id = 0) => Runtime.Input.PushPointer(PointerPhase.Up, p, id);

    /// <summary>A press and release at one point, one frame apart.</summary>
    public void Tap(Vector2 p)
    {
        PointerDown(p); Step();
        PointerUp(p); Step();
    }

    /// <summary>A press at <paramref name="from"/>, a move to <paramref name="to"/> over
    /// <paramref name="seconds"/> (one sample a frame), and a release.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        PointerDown(from); Step();
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        PointerUp(to); Step();
    }

    public void PressKey(KeyCode key)
    {
        Runtime.Input.PushKeyDown(key); Step();
        Runtime.Input.PushKeyUp(key); Step();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (OwnsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); } catch { /* temp folder */ }
        }
    }
}
