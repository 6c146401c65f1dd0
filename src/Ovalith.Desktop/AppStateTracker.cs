using Ovalith.Engine;

namespace Ovalith.Desktop;

/// <summary>
/// What going to the background means on the desktop, turned into the engine's pause and focus calls:
/// <list type="bullet">
/// <item>minimising the window (or a play script's <c>minimize</c>): focus false, then pause true;</item>
/// <item>restoring it: pause false, then focus true (if the window has the focus);</item>
/// <item>the window losing the focus without being minimised: focus false only; getting it back: focus true.</item>
/// </list>
/// Without a window manager (a virtual display) a window may never get the focus at all; focus changes are only
/// reported once the window has had the focus once, so such a run does not look unfocused from the start.
/// </summary>
internal sealed class AppStateTracker(EngineRuntime runtime)
{
    private bool _hadFocus;

    /// <summary>A play script put the app in the background.</summary>
    public bool SimulatedBackground { get; set; }

    public void Update(bool windowMinimized, bool windowFocused)
    {
        if (windowFocused) _hadFocus = true;
        var background = windowMinimized || SimulatedBackground;
        var focused = !background && (windowFocused || !_hadFocus);
        if (background)
        {
            if (!runtime.IsPaused)
            {
                runtime.SetFocused(false);
                runtime.SetPaused(true);
            }
            return;
        }
        if (runtime.IsPaused)
        {
            runtime.SetPaused(false);
            runtime.SetFocused(focused);
            return;
        }
        if (runtime.IsFocused != focused) runtime.SetFocused(focused);
    }
}
