namespace Ovalith.Engine;

/// <summary>
/// What a host lends the engine's <see cref="FrameLoop"/>: its window (or none), its input, its drawing and its pacing.
/// The loop itself decides what a frame is, when the app is in the background and when the run ends.
/// </summary>
public interface IFrameHost
{
    /// <summary>Frames a second when the game sets no <see cref="Application.TargetFrameRate"/>.</summary>
    int DefaultFrameRate { get; }

    /// <summary>Whether the player closed the window (the host logs it).</summary>
    bool ShouldClose();

    /// <summary>The start of a frame: the window's size and state, and the input since the last frame pushed into
    /// <see cref="EngineRuntime.Input"/>.</summary>
    WindowState PollWindow(EngineRuntime runtime);

    /// <summary>Shows the frame's draw list; <paramref name="lastFrame"/> on the frame that ends a timed run (the
    /// final screenshot is taken of it). False when something the run was asked to do failed (a screenshot could
    /// not be written): the run then ends with exit code 1.</summary>
    bool Draw(DrawList list, bool lastFrame);

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/>.</summary>
    void WaitForNextFrame(int framesPerSecond);

    /// <summary>False without a picture (headless).</summary>
    bool CanTakeScreenshots { get; }

    /// <summary>A PNG of the next frame drawn (see <see cref="IAutomationHost.RequestScreenshot"/>).</summary>
    void RequestScreenshot(string path);

    /// <summary>The next frame's draw list as a file (see <see cref="IAutomationHost.RequestDrawListDump"/>).</summary>
    void RequestDrawListDump(string path) => throw new InvalidOperationException("drawlist needs the window");

    /// <summary>A play script sends the app to the background or brings it back: the window follows (minimised or
    /// restored), where there is one.</summary>
    void ShowBackground(bool background);
}

/// <summary>The window as the host sees it at the start of a frame.</summary>
public readonly record struct WindowState(bool Minimized, bool Focused);
