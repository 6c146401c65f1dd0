namespace Ovalith.Engine;

/// <summary>
/// The frame loop of every host (the desktop window, the headless run, the test host). Each frame: the host polls its
/// window and input; the window's state becomes pause and focus calls (<see cref="AppStateTracker"/>); the runtime
/// steps and builds its draw list — or, while the app is in the background, only a play script takes its step (a
/// phone's app does not run then); the host draws. The loop ends when the window is closed, the game quits
/// (<see cref="Application.Quit"/>), a play script or an interrupt asks (<see cref="RequestExit"/>), or
/// <c>exitAfterSeconds</c> of the runtime's real clock have passed; the runtime's quit calls then run once, also
/// when a frame throws. It is the play script's <see cref="IAutomationHost"/>.
/// </summary>
public sealed class FrameLoop : IAutomationHost
{
    private readonly EngineRuntime _runtime;
    private readonly IFrameHost _host;
    private readonly double? _exitAfterSeconds;
    private readonly AppStateTracker _appState;
    private readonly Lock _exitGate = new();
    private volatile bool _exitRequested;
    private int _exitCode;
    private double? _startedAt;

    public FrameLoop(EngineRuntime runtime, IFrameHost host, double? exitAfterSeconds = null)
    {
        _runtime = runtime;
        _host = host;
        _exitAfterSeconds = exitAfterSeconds;
        _appState = new AppStateTracker(runtime);
    }

    /// <summary>The last frame's draw commands.</summary>
    public DrawList DrawList { get; } = new();

    public bool CanTakeScreenshots => _host.CanTakeScreenshots;

    public void RequestScreenshot(string path) => _host.RequestScreenshot(path);

    private readonly List<string> _pendingDumps = [];

    public void RequestDump(string path) => _pendingDumps.Add(path);
    public void RequestDrawListDump(string path) => _host.RequestDrawListDump(path);

    /// <summary>Takes effect at the start of the next frame, as a window being minimised or restored does.</summary>
    public void SetBackground(bool background)
    {
        _appState.SimulatedBackground = background;
        _host.ShowBackground(background);
    }

    /// <summary>May be called from another thread (an interrupt).</summary>
    public void RequestExit(int exitCode)
    {
        lock (_exitGate) _exitCode = Math.Max(_exitCode, exitCode);
        _exitRequested = true;
    }

    /// <summary>The exit code asked for so far (0, or the highest failure code).</summary>
    public int ExitCode
    {
        get { lock (_exitGate) return _exitCode; }
    }

    /// <summary>Runs one frame; false once the run should end.</summary>
    public bool RunFrame()
    {
        if (_host.ShouldClose()) return false;
        _startedAt ??= _runtime.Clock.Source.RealSeconds;
        var window = _host.PollWindow(_runtime);
        _appState.Update(window.Minimized, window.Focused);
        if (_runtime.IsPaused) _runtime.GetSystem<PlayScriptRunner>()?.Tick(_runtime);
        else
        {
            _runtime.Step();
            _runtime.BuildDrawList(DrawList);
            WriteDumps();
        }

        var timeUp = _exitAfterSeconds is { } limit && _runtime.Clock.Source.RealSeconds - _startedAt >= limit;
        if (!_host.Draw(DrawList, timeUp)) RequestExit(1);
        if (timeUp)
        {
            Log.Info($"Quitting after {_exitAfterSeconds:0.###} s as asked.");
            return false;
        }
        return !(_exitRequested || _runtime.HasQuit || _runtime.Platform is PlatformBase { QuitRequested: true });
    }

    /// <summary>The scene dumps asked for, of the frame just built.</summary>
    private void WriteDumps()
    {
        foreach (var path in _pendingDumps)
        {
            try
            {
                SceneDump.WriteFile(_runtime, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Could not write the scene dump {path}: {e.Message}");
                RequestExit(1);
            }
        }
        _pendingDumps.Clear();
    }

    /// <summary>Runs frames until the run ends, then the runtime's quit calls; returns the exit code.</summary>
    public int Run()
    {
        try
        {
            while (RunFrame())
                _host.WaitForNextFrame(_runtime.TargetFrameRate > 0 ? _runtime.TargetFrameRate : _host.DefaultFrameRate);
        }
        finally
        {
            if (!_runtime.HasQuit) _runtime.Quit();
        }
        return ExitCode;
    }
}
