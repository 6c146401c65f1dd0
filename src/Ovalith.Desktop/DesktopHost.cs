using System.Diagnostics;
using Ovalith.Engine;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// The desktop window for the engine's <see cref="FrameLoop"/> (raylib). Each frame it reports the window's size and
/// state (minimised, focused: the loop turns them into pause and focus calls) and pushes the mouse, wheel, keys and
/// typed characters as input; it draws the frame's draw list command by command (<see cref="DrawListRenderer"/>),
/// writes the screenshots asked for, and paces frames at the loop's frame rate (<see cref="Application.TargetFrameRate"/>
/// when the game sets one, else 60). Closing the window (the close button; Escape is the game's back key) ends the
/// loop. <see cref="Run"/> runs the loop and then releases the window.
/// </summary>
public sealed class DesktopHost : IFrameHost, IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly DesktopHostOptions _options;
    private readonly RaylibInput _input = new();
    private readonly List<string> _pendingScreenshots = [];
    private readonly Stopwatch _frameWatch = new();
    private readonly List<string> _pendingDrawLists = [];
    private readonly FrameTimeRecorder? _frameTimes;
    private FontSet? _fonts;
    private TextureCache? _textures;
    private MaskShader? _mask;
    private DrawListRenderer? _renderer;
    private RaylibAudioOutput? _audio;
    private int _frameRate = -1;
    private int _width, _height;
    private bool _open;
    private bool _firstFrame = true;

    /// <summary>Opens the window and gets it ready to draw; the runtime's text measurer becomes the window's font.
    /// Throws <see cref="DesktopHostException"/> when no window can be opened.</summary>
    public DesktopHost(EngineRuntime runtime, DesktopHostOptions? options = null)
    {
        _runtime = runtime;
        _options = options ?? new DesktopHostOptions();
        if (_options.FrameTimesPath is not null) _frameTimes = new FrameTimeRecorder();
        if (DisplayProbe.WhyNoDisplay() is { } why)
            throw new DesktopHostException($"Cannot open the game window: {why} (run it under xvfb-run, or use --headless).");
        RaylibTraceLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        RaylibTraceLog.Opening(() => Raylib.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title));
        if (!Raylib.IsWindowReady())
            throw new DesktopHostException("Could not open the game window: no display or no OpenGL 3.3 (run it under xvfb-run, or use --headless).");
        _open = true;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowIcon.Apply(_options.IconPath);
            Raylib.SetWindowMinSize(180, 320);
            _fonts = new FontSet(_options.FontPath ?? DesktopHostOptions.DefaultFontPath);
            _textures = new TextureCache();
            _mask = new MaskShader();
            _renderer = new DrawListRenderer(_textures, _fonts, _mask);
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
        ApplyFrameRate(_frameTimes is null ? DefaultFrameRate : 0);
    }

    public int DefaultFrameRate => 60;

    /// <summary>The window's font (for tests of the glyphs it draws).</summary>
    internal FontSet? Fonts => _fonts;

    public bool CanTakeScreenshots => true;

    /// <summary>Raised after every drawn frame with the milliseconds spent in the engine (step and draw list)
    /// and in drawing (the host's work up to handing the frame to the display). For benchmarks.</summary>
    public event Action<double, double>? FrameMeasured;

    public void RequestScreenshot(string path) => _pendingScreenshots.Add(path);

    public void RequestDrawListDump(string path) => _pendingDrawLists.Add(path);

    public void ShowBackground(bool background)
    {
        if (background) Raylib.MinimizeWindow();
        else if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
    }

    /// <summary>Runs the frame loop until the game ends (see <see cref="FrameLoop"/>), then releases the window;
    /// returns the exit code (0, or 1 when something the run was asked to do failed, such as writing a screenshot).</summary>
    public int Run(FrameLoop? loop = null)
    {
        if (!_open) throw new ObjectDisposedException(nameof(DesktopHost));
        try
        {
            return (loop ?? new FrameLoop(_runtime, this, _options.ExitAfterSeconds)).Run();
        }
        finally
        {
            Dispose();
        }
    }

    public bool ShouldClose()
    {
        if (!Raylib.WindowShouldClose()) return false;
        Log.Info("The window was closed.");
        return true;
    }

    public WindowState PollWindow(EngineRuntime runtime)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != _width || h != _height))
        {
            _width = w;
            _height = h;
            runtime.Resize(w, h);
        }
        _input.Poll(runtime.Input);
        var state = new WindowState(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
        _frameWatch.Restart();
        return state;
    }

    public bool Draw(DrawList list, bool lastFrame)
    {
        var engineMs = _frameWatch.Elapsed.TotalMilliseconds;
        var dumped = _pendingDrawLists.Count == 0 || WriteDrawLists(list);
        _audio?.SetDevicePaused(_runtime.IsPaused);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _frameWatch.Restart();
        _renderer!.Draw(list, _width, _height);
        Rlgl.DrawRenderBatchActive();
        var drawMs = _frameWatch.Elapsed.TotalMilliseconds;
        var written = WriteScreenshots(lastFrame ? _options.ScreenshotPath : null);
        Raylib.EndDrawing();
        FrameMeasured?.Invoke(engineMs, drawMs);
        _frameTimes?.EndFrame(engineMs, drawMs);
        if (_firstFrame)
        {
            _firstFrame = false;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started.");
            // The loading screen makes no sound: the sound device opens once it is on screen. What the game started
            // playing before moves onto the device (AudioSystem.UseOutput).
            _audio = RaylibAudioOutput.TryOpen(_runtime);
        }
        return written && dumped;
    }

    /// <summary>raylib waits for the frame's time in <c>EndDrawing</c>; this sets the rate it waits for.</summary>
    public void WaitForNextFrame(int framesPerSecond) => ApplyFrameRate(_frameTimes is null ? framesPerSecond : 0);

    private void ApplyFrameRate(int target)
    {
        if (target == _frameRate) return;
        _frameRate = target;
        Raylib.SetTargetFPS(target);
    }

    private bool WriteDrawLists(DrawList list)
    {
        var firstVisible = OverdrawCulling.FirstVisible(list.Commands, _width, _height, _textures!);
        return WriteFiles(_pendingDrawLists, "Draw list", path =>
        {
            DrawListDump.Write(list, path, _width, _height, _fonts!.Path, firstVisible);
            _frameTimes?.Mark("drawlist " + path);
        });
    }

    private void WriteFrameTimes()
    {
        try { _frameTimes!.Write(_options.FrameTimesPath!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Frame times could not be written: {e.Message}");
        }
    }

    private bool WriteScreenshots(string? final)
    {
        if (final is not null) _pendingScreenshots.Add(final);
        return WriteFiles(_pendingScreenshots, "Screenshot", ScreenCapture.WritePng);
    }

    /// <summary>Writes each asked-for file ("… written: PATH", or "… failed: why"); false when one failed.</summary>
    private static bool WriteFiles(List<string> pending, string what, Action<string> write)
    {
        var written = true;
        foreach (var path in pending)
        {
            try
            {
                write(path);
                Log.Info($"{what} written: {Path.GetFullPath(path)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"{what} failed: {e.Message}");
                written = false;
            }
        }
        pending.Clear();
        return written;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_frameTimes is not null) WriteFrameTimes();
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
