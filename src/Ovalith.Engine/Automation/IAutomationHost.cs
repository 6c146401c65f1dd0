namespace Ovalith.Engine;

/// <summary>What a play script needs from the host that runs the frame loop (the desktop window or the headless
/// loop): screenshots, going to the background and back, and ending the run with an exit code.</summary>
public interface IAutomationHost
{
    /// <summary>False headless: there is no picture to take.</summary>
    bool CanTakeScreenshots { get; }

    /// <summary>Asks for a PNG of the next frame drawn. The host writes it once the frame is drawn; a file that
    /// cannot be written is an error that ends the run with exit code 1.</summary>
    void RequestScreenshot(string path);

    /// <summary>Asks for a scene dump (<see cref="SceneDump"/>) of the next frame drawn, written once the frame's draw
    /// list is built, so that it describes what that frame shows. A file that cannot be written ends the run with
    /// exit code 1.</summary>
    void RequestDump(string path);
    /// <summary>Asks for the next frame's draw list as a file (textures by file, the font by path), for a
    /// benchmark to replay with the bare drawing library. Hosts without a window draw nothing.</summary>
    void RequestDrawListDump(string path) => throw new InvalidOperationException("drawlist needs the window");

    /// <summary>Puts the app in the background (true: focus lost, then paused) or brings it back (false).</summary>
    void SetBackground(bool background);

    /// <summary>Ends the run after the current frame with <paramref name="exitCode"/> (a failure code wins over 0).</summary>
    void RequestExit(int exitCode);
}
