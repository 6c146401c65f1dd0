using System.Diagnostics;
using Ovalith.Engine;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// Runs the game in a desktop window with raylib. Each frame: window changes (size, minimised, focus) become the
/// engine's resize, pause and focus calls (see <see cref="AppStateTracker"/>); the mouse, wheel, keys and typed
/// characters are pushed as input; the runtime steps on the real clock and builds its draw list, which is drawn
/// command by command (<see cref="DrawListRenderer"/>). While the app is in the background the frame loop is not
/// stepped (a phone's app does not run then), but a play script keeps running.
/// <para>The loop ends when the window is closed (the close button; Escape is the game's back key), when the game
/// asks to quit (<see cref="Application.Quit"/>), when a play script quits, or after
/// <see cref="DesktopHostOptions.ExitAfterSeconds"/>; the runtime's quit calls run, then everything is released.</para>
/// <para>The frame rate is <see cref="Application.TargetFrameRate"/> when the game sets one, else 60.</para>
/// </summary>
public sealed class DesktopHost : IAutomationHost, IDisposable
{
    private const int DefaultFrameRate = 60;

    private readonly EngineRuntime _runtime;
    private readonly DesktopHostOptions _options;
    private readonly DrawList _drawList = new();
    private readonly RaylibInput _input = new();
    private readonly AppStateTracker _appState;
    private readonly List<string> _pendingScreenshots = [];
    private readonly List<string> _pendingDrawLists = [];
    private readonly FrameTimeRecorder? _frameTimes;
    private FontSet? _fonts;
    private TextureCache? _textures;
    private MaskShader? _mask;
    private DrawListRenderer? _renderer;
    private RaylibAudioOutput? _audio;
    private int _frameRate = -1;
    private int _width, _height;
    private volatile bool _exitRequested;
    private readonly object _exitGate = new();
    private int _exitCode;
    private bool _open;

    /// <summary>Opens the window and gets it ready to draw; the runtime's text measurer becomes the window's font.
    /// Throws <see cref="DesktopHostException"/> when no window can be opened.</summary>
    public DesktopHost(EngineRuntime runtime, DesktopHostOptions? options = null)
    {
        _runtime = runtime;
        _options = options ?? new DesktopHostOptions();
        _appState = new AppStateTracker(runtime);
        if (_options.FrameTimesPath is not null) _frameTimes = new FrameTimeRecorder();

        if (DisplayProbe.WhyNoDisplay() is { } why)
            throw new DesktopHostException($"Cannot open the game window: {why} (run it under xvfb-run, or use --headless).");
        RaylibTraceLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        if (!Raylib.IsWindowReady())
            throw new DesktopHostException("Could not open the game window: no display or no OpenGL 3.3 (run it under xvfb-run, or use --headless).");
        _open = true;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            _fonts = new FontSet(_options.FontPath ?? DesktopHostOptions.DefaultFontPath);
            _textures = new TextureCache();
            _mask = new MaskShader();
            _renderer = new DrawListRenderer(_textures, _fonts, _mask);
            _audio = RaylibAudioOutput.TryOpen(runtime);
        }
        catch (Exception e) when (e is not DesktopHostException)
        {
            Dispose();
            throw new DesktopHostException($"Could not set up the game window: {e.Message}", e);
        }
        runtime.TextMeasurer = new RaylibTextMeasurer(_fonts);
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        runtime.Resize(_width, _height);
        ApplyFrameRate();
    }

    public bool CanTakeScreenshots => true;

    /// <summary>Raised after every drawn frame with the milliseconds spent in the engine (step and draw list)
    /// and in drawing (the host's work up to handing the frame to the display). For benchmarks.</summary>
    public event Action<double, double>? FrameMeasured;

    public void RequestScreenshot(string path) => _pendingScreenshots.Add(path);

    public void RequestDrawListDump(string path) => _pendingDrawLists.Add(path);

    public void SetBackground(bool background)
    {
        _appState.SimulatedBackground = background;
        if (background) Raylib.MinimizeWindow();
        else if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
    }

    /// <summary>May be called from another thread (an interrupt).</summary>
    public void RequestExit(int exitCode)
    {
        lock (_exitGate) _exitCode = Math.Max(_exitCode, exitCode);
        _exitRequested = true;
    }

    /// <summary>Runs frames until the game ends; returns the exit code (0, or 1 when something the run was asked
    /// to do failed, such as writing a screenshot).</summary>
    public int Run()
    {
        if (!_open) throw new ObjectDisposedException(nameof(DesktopHost));
        var script = _runtime.GetSystem<PlayScriptRunner>();
        var watch = Stopwatch.StartNew();
        var frameWatch = new Stopwatch();
        var firstFrame = true;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose())
                {
                    Log.Info("The window was closed.");
                    break;
                }
                TrackWindow();
                _input.Poll(_runtime.Input);
                frameWatch.Restart();
                if (_runtime.IsPaused) script?.Tick(_runtime);
                else
                {
                    _runtime.Step();
                    _runtime.BuildDrawList(_drawList);
                }
                var engineMs = frameWatch.Elapsed.TotalMilliseconds;
                ApplyFrameRate();
                if (_pendingDrawLists.Count > 0) WriteDrawLists();

                var timeUp = _options.ExitAfterSeconds is { } limit && watch.Elapsed.TotalSeconds >= limit;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                frameWatch.Restart();
                _renderer!.Draw(_drawList, _width, _height);
                Rlgl.DrawRenderBatchActive();
                var drawMs = frameWatch.Elapsed.TotalMilliseconds;
                WriteScreenshots(timeUp ? _options.ScreenshotPath : null);
                Raylib.EndDrawing();
                FrameMeasured?.Invoke(engineMs, drawMs);
                _frameTimes?.EndFrame(engineMs, drawMs);
                if (firstFrame)
                {
                    firstFrame = false;
                    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Log.Info($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started.");
                }

                if (timeUp)
                {
                    Log.Info($"Quitting after {_options.ExitAfterSeconds:0.###} s as asked.");
                    break;
                }
                if (_exitRequested || _runtime.HasQuit || _runtime.Platform is PlatformBase { QuitRequested: true }) break;
            }
        }
        finally
        {
            if (!_runtime.HasQuit) _runtime.Quit();
            if (_frameTimes is not null) WriteFrameTimes();
            Dispose();
        }
        lock (_exitGate) return _exitCode;
    }

    private void TrackWindow()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != _width || h != _height))
        {
            _width = w;
            _height = h;
            _runtime.Resize(w, h);
        }
        _appState.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
        _audio?.SetDevicePaused(_runtime.IsPaused);
    }

    private void ApplyFrameRate()
    {
        // A measuring run is not capped (0: raylib does not wait between frames).
        var target = _frameTimes is not null ? 0 : _runtime.TargetFrameRate > 0 ? _runtime.TargetFrameRate : DefaultFrameRate;
        if (target == _frameRate) return;
        _frameRate = target;
        Raylib.SetTargetFPS(target);
    }

    private void WriteDrawLists()
    {
        foreach (var path in _pendingDrawLists)
        {
            try
            {
                DrawListDump.Write(_drawList, path, _width, _height, _fonts!.Path,
                    OverdrawCulling.FirstVisible(_drawList.Commands, _width, _height, _textures!));
                _frameTimes?.Mark("drawlist " + path);
                Log.Info($"Draw list written: {Path.GetFullPath(path)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Draw list failed: {e.Message}");
                RequestExit(1);
            }
        }
        _pendingDrawLists.Clear();
    }

    private void WriteFrameTimes()
    {
        try { _frameTimes!.Write(_options.FrameTimesPath!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Frame times could not be written: {e.Message}");
        }
    }

    private void WriteScreenshots(string? final)
    {
        if (final is not null) _pendingScreenshots.Add(final);
        foreach (var path in _pendingScreenshots)
        {
            try
            {
                ScreenCapture.WritePng(path);
                Log.Info($"Screenshot written: {Path.GetFullPath(path)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Screenshot failed: {e.Message}");
                RequestExit(1);
            }
        }
        _pendingScreenshots.Clear();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _renderer?.Dispose();
        _mask?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        if (_audio is not null)
        {
            // Whatever still plays after the window is gone plays nowhere.
            _runtime.GetSystem<AudioSystem>()?.UseOutput(new NullAudioOutput());
            _audio.Dispose();
        }
        Raylib.CloseWindow();
    }
}
