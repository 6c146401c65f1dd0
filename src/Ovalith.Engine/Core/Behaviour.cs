namespace Ovalith.Engine;

/// <summary>
/// A component with the lifecycle of a phone engine's scripts.
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the component first finds its object active in the hierarchy
/// (at once when added to an active object).</item>
/// <item><see cref="OnEnable"/>/<see cref="OnDisable"/> each time it becomes active and enabled, or stops being so.</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> every frame while active and enabled.</item>
/// <item><see cref="OnDestroy"/> when its destruction takes effect (end of frame), if it was ever awoken.</item>
/// <item><see cref="OnApplicationPause"/>, <see cref="OnApplicationFocus"/>, <see cref="OnApplicationQuit"/>
/// to every active behaviour when the application changes state.</item>
/// </list>
/// Behaviours run stepped routines with <see cref="StartCoroutine(System.Collections.IEnumerator)"/>; all of them
/// stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal RoutineRunner? Routines;

    /// <summary>Its <c>Start</c> has run (behaviours start at the beginning of the first frame they are active in).</summary>
    public bool HasStarted => Started;

    /// <summary>Whether this behaviour takes part in the frame loop (its object must also be active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => IsAlive && _enabled && GameObject.ActiveInHierarchy && EnabledCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnApplicationFocus(bool focusStatus) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Starts a stepped routine on this behaviour. It runs at once up to its first wait.</summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy || !IsAlive)
        {
            Log.Error($"A routine cannot start on '{GameObject.Name}': the object is inactive or destroyed.");
            return Routine.Finished;
        }
        Routines ??= new RoutineRunner(this);
        return Routines.Start(routine);
    }

    /// <summary>Stops one routine of this behaviour by its handle.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine is null) return;
        Routines?.Stop(routine);
    }

    public void StopAllCoroutines() => Routines?.StopAll();

    internal void DoAwake()
    {
        if (Awoken) return;
        Awoken = true;
        SafeCall(Awake, nameof(Awake));
    }

    internal void DoEnable()
    {
        if (EnabledCalled) return;
        EnabledCalled = true;
        OwnRuntime?.Scene.Register(this);
        // Called directly, not through a delegate: pooled objects are switched on and off many times a second.
        try { OnEnable(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.{nameof(OnEnable)} on '{Name}': {e}"); }
    }

    internal void DoDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        try { OnDisable(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.{nameof(OnDisable)} on '{Name}': {e}"); }
    }

    // The frame loop's calls, without a delegate per call (they run for every behaviour every frame).
    internal void RunStart()
    {
        try { Start(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.Start on '{Name}': {e}"); }
    }

    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.Update on '{Name}': {e}"); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.LateUpdate on '{Name}': {e}"); }
    }

    internal void RunApplicationPause(bool paused)
    {
        try { OnApplicationPause(paused); }
        catch (Exception e) { Log.Error($"{GetType().Name}.OnApplicationPause on '{Name}': {e}"); }
    }

    internal void RunApplicationFocus(bool focused)
    {
        try { OnApplicationFocus(focused); }
        catch (Exception e) { Log.Error($"{GetType().Name}.OnApplicationFocus on '{Name}': {e}"); }
    }

    internal void RunApplicationQuit()
    {
        try { OnApplicationQuit(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.OnApplicationQuit on '{Name}': {e}"); }
    }

    internal void SafeCall(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.{what} on '{Name}': {e}"); }
    }

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        Routines?.StopAll();
        DoDisable();
        if (Awoken) SafeCall(OnDestroy, nameof(OnDestroy));
        OwnRuntime?.Scene.Unregister(this);
        base.DestroyNow();
    }
}
