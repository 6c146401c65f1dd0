namespace Ovalith.Engine;

/// <summary>
/// One running game: its scene, loaded assets, clock, input, systems and platform. A host creates one and calls
/// <see cref="Step"/> once per frame, then <see cref="BuildDrawList"/> to draw. Game code reaches the current
/// runtime through the static faces (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>,
/// <see cref="Application"/>, <see cref="EngineObject.FindObjectsOfTypeAll{T}"/>).
///
/// A frame, in order:
/// <list type="number">
/// <item>the clock advances (scaled and unscaled steps, frame count);</item>
/// <item>work posted from other threads runs (<see cref="MainThread"/>);</item>
/// <item>input pushed since the last frame becomes this frame's input; systems' early update (the event system
/// routes pointer events to handlers here);</item>
/// <item><see cref="Behaviour.Start"/> for every enabled behaviour not yet started;</item>
/// <item><see cref="Behaviour.Update"/> of every active, enabled, started behaviour;</item>
/// <item>stepped routines whose waits are over;</item>
/// <item><see cref="Behaviour.LateUpdate"/>; systems' late update (animation, layout);</item>
/// <item>destructions requested during the frame take effect.</item>
/// </list>
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic] internal static bool SuppressScene;

    // The runtime of this flow of control: a thread and the tasks and threads it starts. Two runtimes stepped on two
    // threads each see their own; a host steps its runtime with it current.
    private static readonly AsyncLocal<EngineRuntime?> CurrentInFlow = new();

    private readonly List<IEngineSystem> _systems = [];
    private readonly List<IRenderPass> _passes = [];
    private Behaviour[] _frameBehaviours = new Behaviour[256];
    private readonly Lock _logGate = new();
    private ILogSink[] _logSinks = [];

    public EngineRuntime(IPlatform platform, ITimeSource? time = null, int screenWidth = 540, int screenHeight = 960)
    {
        Platform = platform;
        Clock = new Clock(time ?? new SystemTimeSource());
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Preferences = DevicePreferences.Open(System.IO.Path.Combine(platform.DataDirectory, "prefs.json"));
        Scene = new Scene(this);
        CurrentInFlow.Value = this;
        EngineModules.InstallDefaults(this);
    }

    /// <summary>The runtime game code is running in: the one this thread (or the task or thread that started it) made
    /// or last stepped.</summary>
    public static EngineRuntime Current => CurrentInFlow.Value ?? throw new InvalidOperationException("No engine runtime is running.");

    public static EngineRuntime? CurrentOrNull => CurrentInFlow.Value;

    public IPlatform Platform { get; }
    public Clock Clock { get; }
    public Scene Scene { get; }
    public Assets Assets { get; } = new();
    public InputState Input { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public DevicePreferences Preferences { get; set; }
    internal RoutineScheduler Routines { get; } = new();

    /// <summary>This runtime's registries: the objects its systems visit, kept off the scene walk.</summary>
    internal RuntimeRegistries Registries { get; } = new();

    /// <summary>Values game code keeps per runtime (see <see cref="RuntimeLocal{T}"/>).</summary>
    internal RuntimeLocalSlots Locals { get; } = new();

    /// <summary>The standard systems, found without a search (null when a runtime was built without one).</summary>
    internal EventSystem? Events { get; private set; }
    internal AnimationSystem? Animation { get; private set; }
    internal AudioSystem? Audio { get; private set; }

    /// <summary>Font metrics for text layout (the host's font, or an approximation headless).</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public RectF? SafeArea { get; set; }
    public int SleepTimeout { get; set; } = Screen.SystemSetting;
    public int TargetFrameRate { get; set; } = -1;
    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool HasQuit { get; private set; }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Adds a sink that gets the lines logged while this runtime is current (see <see cref="Log"/>).</summary>
    public void AddLogSink(ILogSink sink)
    {
        lock (_logGate) _logSinks = [.. _logSinks, sink];
    }

    public void RemoveLogSink(ILogSink sink)
    {
        lock (_logGate) _logSinks = _logSinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    internal void WriteLog(LogLevel level, string message)
    {
        lock (_logGate)
        {
            foreach (var sink in _logSinks)
            {
                try { sink.Write(level, message); }
                catch { /* a broken sink must never break the game */ }
            }
        }
    }

    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        switch (system)
        {
            case EventSystem e: Events ??= e; break;
            case AnimationSystem a: Animation ??= a; break;
            case AudioSystem a: Audio ??= a; break;
        }
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        // A loop, not a query: systems are looked up every frame, and this allocates nothing.
        foreach (var system in _systems)
            if (system is T t) return t;
        return null;
    }

    public void AddRenderPass(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Makes this the runtime the static faces use in this flow of control (this thread and what it starts).</summary>
    public void MakeCurrent() => CurrentInFlow.Value = this;

    public void Resize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        if (HasQuit) return;
        CurrentInFlow.Value = this;
        Clock.BeginFrame();
        MainThread.RunPending();
        Input.BeginFrame();
        if (IsCovered) Input.DropFrameKeys();
        foreach (var s in _systems) s.EarlyUpdate(this);

        // A snapshot, so behaviours added or destroyed during the frame don't disturb the loops.
        var count = Scene.Behaviours.Count;
        if (_frameBehaviours.Length < count) _frameBehaviours = new Behaviour[Math.Max(count, _frameBehaviours.Length * 2)];
        for (var i = 0; i < count; i++) _frameBehaviours[i] = Scene.Behaviours[i];
        var behaviours = new ReadOnlySpan<Behaviour>(_frameBehaviours, 0, count);
        foreach (var b in behaviours)
        {
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.RunStart();
        }
        foreach (var b in behaviours)
            if (b.Started && b.IsActiveAndEnabled) b.RunUpdate();

        Routines.StepAll(Clock);

        foreach (var b in behaviours)
            if (b.Started && b.IsActiveAndEnabled) b.RunLateUpdate();
        foreach (var s in _systems) s.LateUpdate(this);

        Scene.FlushDestroyed();
        Input.EndFrame();
        Array.Clear(_frameBehaviours, 0, count);
    }

    /// <summary>Turns the scene into this frame's draw commands.</summary>
    public void BuildDrawList(DrawList list)
    {
        CurrentInFlow.Value = this;
        list.Clear();
        foreach (var p in _passes) p.Build(this, list);
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused || HasQuit) return;
        var wasAway = IsAway;
        IsPaused = paused;
        CurrentInFlow.Value = this;
        if (!paused) Clock.ResetFrameStart();
        if (IsAway != wasAway) SendPause(IsAway);
    }

    /// <summary>The app gained (true) or lost (false) the focus.</summary>
    public void SetFocused(bool focused)
    {
        if (IsFocused == focused || HasQuit) return;
        var had = HasFocusNow;
        IsFocused = focused;
        CurrentInFlow.Value = this;
        if (HasFocusNow != had) SendFocus(HasFocusNow);
    }

    /// <summary>A full-screen activity of the platform (an ad) covers the app.</summary>
    public bool IsCovered { get; private set; }

    /// <summary>
    /// A full-screen activity of the platform (an ad) starts or stops covering the app. The app gets what a phone
    /// gives it: the calls of a minimise (focus lost, then pause; on return pause ended, then focus back), while the
    /// frame loop keeps running so that the covering layer draws and takes the pointer; the keys of those frames are
    /// not the app's. Calls that a real minimise during the cover has already made are not made twice.
    /// </summary>
    public void SetCovered(bool covered)
    {
        if (IsCovered == covered || HasQuit) return;
        var had = HasFocusNow;
        var wasAway = IsAway;
        IsCovered = covered;
        CurrentInFlow.Value = this;
        if (covered)
        {
            if (had) SendFocus(false);
            if (!wasAway) SendPause(true);
            return;
        }
        if (!IsAway) SendPause(false);
        if (HasFocusNow) SendFocus(true);
    }

    private bool IsAway => IsPaused || IsCovered;
    private bool HasFocusNow => IsFocused && !IsCovered;

    private void SendPause(bool paused)
    {
        foreach (var b in ActiveBehaviours()) b.RunApplicationPause(paused);
    }

    private void SendFocus(bool focused)
    {
        foreach (var b in ActiveBehaviours()) b.RunApplicationFocus(focused);
    }

    /// <summary>Ends the app: quit calls to every active behaviour, then the scene is torn down
    /// (disable and destroy calls) and the preferences are written.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        CurrentInFlow.Value = this;
        foreach (var b in ActiveBehaviours()) b.RunApplicationQuit();
        HasQuit = true;
        Scene.DestroyAll();
        try { Preferences.Save(); }
        catch (Exception e) { Log.Error($"Could not write the preferences at quit: {e.Message}"); }
    }

    private Behaviour[] ActiveBehaviours()
        => Scene.Behaviours.Where(b => b.IsAlive && b.GameObject.ActiveInHierarchy).ToArray();

    internal T[] FindAll<T>() where T : EngineObject
    {
        var result = new List<T>();
        foreach (var a in Assets.Loaded)
            if (a is T t && a.IsAlive) result.Add(t);
        foreach (var go in Scene.AllObjects())
        {
            if (go is T g) result.Add(g);
            foreach (var c in go.Components)
                if (c is T tc && c.IsAlive) result.Add(tc);
        }
        return result.ToArray();
    }

    public void Dispose()
    {
        if (!HasQuit) { Scene.DestroyAll(); }
        Assets.UnloadAll();
        if (ReferenceEquals(CurrentInFlow.Value, this)) CurrentInFlow.Value = null;
    }
}
