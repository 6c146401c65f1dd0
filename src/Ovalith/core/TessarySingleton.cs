using Ovalith.Engine;

namespace Ovalith.Core;

/// <summary>
/// Base of every manager. A manager is an asset object, not a scene component, so the engine does not call it:
/// the lifecycle hub (<see cref="Manager"/>) forwards these calls to every manager, in its list's order.
/// Each does nothing unless a manager overrides it. The declaration order is the slot order.
/// </summary>
public abstract class TessarySingleton : AssetObject
{
    /// <summary>Slot 1: the hub started (first frame). Managers subscribe to each other's events here.</summary>
    public virtual void Start() { }

    /// <summary>Slot 2: the hub woke (before any <see cref="Start"/>). Managers reset their run-time state here.</summary>
    public virtual void Awake() { }

    /// <summary>Slot 3: every frame.</summary>
    public virtual void Update() { }

    /// <summary>Slot 4: the app went to the background (true) or came back (false).</summary>
    public virtual void OnApplicationPause(bool pauseStatus) { }

    /// <summary>Slot 5: the app gained (true) or lost (false) the focus.</summary>
    public virtual void OnApplicationFocus(bool focusStatus) { }

    /// <summary>Slot 6: the hub was disabled.</summary>
    public virtual void OnDisable() { }

    /// <summary>Slot 7: the app is quitting.</summary>
    public virtual void OnApplicationQuit() { }
}
