namespace Ovalith.Engine;

/// <summary>
/// What going to the background means, turned into the engine's pause and focus calls (the one place this order is
/// written; the frame loop applies it at the start of every frame):
/// <list type="bullet">
/// <item>minimising the window (or a play script's <c>minimize</c>): focus false, then pause true;</item>
/// <item>restoring it: pause false, then focus true (if the window has the focus);</item>
/// <item>the window losing the focus without being minimised: focus false only; getting it back: focus true.</item>
/// </list>
/// Without a window manager (a virtual display) a window may never get the focus at all; focus changes are only
/// reported once the window has had the focus once, so such a run does not look unfocused from the start.
/// Only changes of what the window reports are turned into calls, so a caller that pauses the runtime itself (a test)
/// is not undone at the next frame.
/// </summary>
internal sealed class AppStateTracker(EngineRuntime runtime)
{
    private bool _hadFocus;
    private bool _background;
    private bool _focused = true;

    /// <summary>A play script put the app in the background.</summary>
    public bool SimulatedBackground { get; set; }

    public void Update(bool windowMinimized, bool windowFocused)
    {
        if (windowFocused) _hadFocus = true;
        var background = windowMinimized || SimulatedBackground;
        var focused = !background && (windowFocused || !_hadFocus);
        if (background != _background)
        {
            _background = background;
            _focused = focused;
            if (background)
            {
                runtime.SetFocused(false);
                runtime.SetPaused(true);
            }
            else
            {
                runtime.SetPaused(false);
                runtime.SetFocused(focused);
            }
            return;
        }
        if (background || focused == _focused) return;
        _focused = focused;
        runtime.SetFocused(focused);
    }
}
