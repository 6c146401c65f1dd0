namespace Ovalith.Engine;

/// <summary>
/// A system dialog in front of the app (a platform store's purchase sheet): on a phone the app goes to the background
/// behind it and comes back when it closes. The app's behaviours get the same calls as for a trip to the background —
/// focus lost then paused when the dialog opens, unpaused then focused when it closes — while the frame loop keeps
/// running, so that the dialog itself, drawn by the engine, can be shown and pressed.
/// </summary>
public static class SystemOverlay
{
    /// <summary>The dialog opened: focus(false), then pause(true), to every active behaviour.</summary>
    public static void Opened(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.HasQuit) return;
        foreach (var b in Active(runtime)) b.RunApplicationFocus(false);
        foreach (var b in Active(runtime)) b.RunApplicationPause(true);
    }

    /// <summary>The dialog closed: pause(false), then focus(true), to every active behaviour.</summary>
    public static void Closed(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.HasQuit) return;
        foreach (var b in Active(runtime)) b.RunApplicationPause(false);
        foreach (var b in Active(runtime)) b.RunApplicationFocus(true);
    }

    private static Behaviour[] Active(EngineRuntime runtime) =>
        runtime.Scene.Behaviours.Where(b => b.IsAlive && b.GameObject.ActiveInHierarchy).ToArray();
}
