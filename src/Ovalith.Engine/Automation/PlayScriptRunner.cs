using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Plays a <see cref="PlayScript"/> against the running game, one command at a time on real time: each frame (in
/// the systems' early update) the current command takes its next step, and the next command begins on the frame
/// after the current one is done. Input is pushed into the input queue, so it reaches the game on the following
/// frame exactly as the window's own input would. While the app is in the background the host calls
/// <see cref="Tick"/> itself, so <c>wait</c> and <c>restore</c> still run.
/// <para>A command that cannot be carried out (no such button, a button that is not interactable or did not get
/// the click, a dump that cannot be written, a screenshot headless) logs one error naming the script line and ends
/// the run with exit code 1. When the last command is done the game goes on running (end a script with
/// <c>quit</c> to stop).</para>
/// </summary>
public sealed class PlayScriptRunner : IEngineSystem
{
    /// <summary>Frames to wait for a pressed button's click before the press counts as failed.</summary>
    private const int ClickGraceFrames = 5;

    private readonly PlayScript _script;
    private readonly IAutomationHost _host;
    private int _next;
    private PlayCommand? _current;
    private int _phase;
    private double _started;
    private Vector2 _point;
    private Button? _button;
    private bool _clicked;
    private readonly Action _onClick;
    private long _lastTickFrame = -1;

    private readonly string? _outputDirectory;

    /// <param name="outputDirectory">The folder that relative file names of screenshots, dumps and recordings are
    /// under (none: the working directory).</param>
    public PlayScriptRunner(PlayScript script, IAutomationHost host, string? outputDirectory = null)
    {
        _script = script;
        _host = host;
        _outputDirectory = outputDirectory;
        _onClick = () => _clicked = true;
    }

    /// <summary>All commands are done, or one failed.</summary>
    public bool IsFinished { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>The 1-based index of the command being carried out (0 before the first).</summary>
    public int CommandIndex => _next;

    public void EarlyUpdate(EngineRuntime runtime) => Tick(runtime);

    /// <summary>Takes the next step of the script (once per frame; extra calls in the same frame do nothing).</summary>
    public void Tick(EngineRuntime runtime)
    {
        if (IsFinished) return;
        // The host may tick while paused, when the frame count does not move: go by the real clock's ticks then.
        var frame = runtime.IsPaused ? -1 : runtime.Clock.FrameCount;
        if (frame >= 0 && frame == _lastTickFrame) return;
        _lastTickFrame = frame;

        var now = runtime.Clock.RealtimeSinceStartup;
        if (_current is null)
        {
            if (_next >= _script.Commands.Count)
            {
                IsFinished = true;
                Log.Info($"Play script {_script.FileName} finished.");
                return;
            }
            _current = _script.Commands[_next++];
            _phase = 0;
            _started = now;
        }

        bool done;
        try
        {
            done = Step(runtime, _current, now);
        }
        catch (PlayFailure f)
        {
            Fail(f.Message);
            return;
        }
        if (done) _current = null;
    }

    private bool Step(EngineRuntime runtime, PlayCommand command, double now)
    {
        var input = runtime.Input;
        switch (command)
        {
            case WaitCommand w:
                return now - _started >= w.Seconds;

            case TapCommand t:
                input.PushPointer(_phase == 0 ? PointerPhase.Down : PointerPhase.Up, t.Point);
                return _phase++ > 0;

            case DragCommand d:
                if (_phase == 0)
                {
                    input.PushPointer(PointerPhase.Down, d.From);
                    _phase = 1;
                    return false;
                }
                if (_phase == 1)
                {
                    var k = d.Seconds <= 0 ? 1f : (float)Math.Min(1, (now - _started) / d.Seconds);
                    input.PushPointer(PointerPhase.Move, Vector2.Lerp(d.From, d.To, k));
                    if (k >= 1) _phase = 2;
                    return false;
                }
                input.PushPointer(PointerPhase.Up, d.To);
                return true;

            case PressCommand p:
                return StepPress(runtime, p, now - _started);

            case KeyCommand k:
                if (_phase++ == 0) { input.PushKeyDown(k.Key); return false; }
                input.PushKeyUp(k.Key);
                return true;

            case TypeCommand t:
                foreach (var c in t.Text) input.PushCharacter(c);
                return true;

            case ScreenshotCommand s:
                if (!_host.CanTakeScreenshots)
                    throw new PlayFailure("screenshot needs the window; a headless run has no picture to take");
                _host.RequestScreenshot(FileOf(runtime, s.File));
                return true;

            case RecordCommand r:
                if (!_host.CanTakeScreenshots)
                    throw new PlayFailure("record needs the window; a headless run has no picture to take");
                var frame = Path.Combine(FileOf(runtime, r.Folder), $"frame-{_phase + 1:000}");
                _host.RequestScreenshot(frame + ".png");
                _host.RequestDump(frame + ".json");
                return ++_phase >= r.Frames;
            case DrawListCommand dl:
                if (!_host.CanTakeScreenshots)
                    throw new PlayFailure("drawlist needs the window; a headless run draws nothing");
                _host.RequestDrawListDump(FileOf(runtime, dl.File));
                return true;

            case DumpCommand d:
                try
                {
                    var file = FileOf(runtime, d.File);
                    SceneDump.WriteFile(runtime, file);
                    Log.Info($"Scene dump written: {Path.GetFullPath(file)}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    throw new PlayFailure($"could not write the scene dump {d.File}: {e.Message}");
                }
                return true;

            case MinimizeCommand:
                _host.SetBackground(true);
                return true;

            case RestoreCommand:
                _host.SetBackground(false);
                return true;

            case QuitCommand:
                IsFinished = true;
                Log.Info($"Play script {_script.FileName} quits the game.");
                _host.RequestExit(0);
                return true;

            default:
                throw new PlayFailure($"cannot run {command.GetType().Name}");
        }
    }

    /// <summary>A script's file name as written: "{size}" becomes the window's size ("1280x720"), and a relative name
    /// is under the output folder when one was given.</summary>
    private string FileOf(EngineRuntime runtime, string file)
    {
        file = file.Replace("{size}", $"{runtime.ScreenWidth}x{runtime.ScreenHeight}", StringComparison.Ordinal);
        return _outputDirectory is null || Path.IsPathRooted(file) ? file : Path.Combine(_outputDirectory, file);
    }

    /// <summary>A press: a tap at the centre of the named button, which must then report the click.</summary>
    private bool StepPress(EngineRuntime runtime, PressCommand p, double waited)
    {
        var input = runtime.Input;
        switch (_phase)
        {
            case 0:
                if (runtime.IsPaused) throw new PlayFailure($"cannot press '{p.ButtonName}' while the app is in the background");
                // A slow machine may bring the screen up later than the script's waits assumed: the button is looked
                // for again every frame for a while before the script gives up on it.
                try { _button = FindButton(p.ButtonName); }
                catch (PlayFailure) when (waited < PressPatienceSeconds) { return false; }
                if (!ScreenRects.TryGetUIRect(_button.GameObject, out var rect))
                    throw new PlayFailure($"button '{p.ButtonName}' is not on a canvas");
                _point = rect.Center;
                _clicked = false;
                _button.OnClick.AddListener(_onClick);
                input.PushPointer(PointerPhase.Down, _point);
                _phase = 1;
                return false;
            case 1:
                input.PushPointer(PointerPhase.Up, _point);
                _phase = 2;
                return false;
            default:
                if (_clicked)
                {
                    ReleaseButton();
                    return true;
                }
                if (_phase++ < 2 + ClickGraceFrames) return false;
                ReleaseButton();
                // Something still covered the button (a panel sliding in on a slow machine): press again, for a while.
                if (waited < PressPatienceSeconds) { _phase = 0; return false; }
                throw new PlayFailure($"pressing button '{p.ButtonName}' at ({_point.X:0.#}, {_point.Y:0.#}) did not click it"
                    + (ScreenRects.TopmostAt(runtime, _point) is { } top ? $" ('{top.Transform.Path}' is on top there)" : ""));
        }
    }

    /// <summary>How long (real time) <c>press</c> waits for its button to be there, active and interactable.</summary>
    public const double PressPatienceSeconds = 15;

    private void ReleaseButton()
    {
        if (_button is not null) _button.OnClick.RemoveListener(_onClick);
        _button = null;
    }

    /// <summary>The active, interactable button named <paramref name="name"/>; a failure names what is wrong.</summary>
    private static Button FindButton(string name)
    {
        Button? inactive = null, locked = null;
        foreach (var b in EngineObject.FindObjectsOfTypeAll<Button>())
        {
            if (!b.IsAlive || b.GameObject.Name != name) continue;
            if (!b.IsActiveAndEnabled) { inactive ??= b; continue; }
            if (!b.IsInteractable()) { locked ??= b; continue; }
            return b;
        }
        if (locked is not null) throw new PlayFailure($"button '{name}' is not interactable ({locked.Transform.Path})");
        if (inactive is not null) throw new PlayFailure($"button '{name}' is not active ({inactive.Transform.Path})");
        throw new PlayFailure($"no button named '{name}'");
    }

    private void Fail(string message)
    {
        ReleaseButton();
        IsFinished = true;
        Failed = true;
        Log.Error($"{_script.FileName}:{_current?.Line}: {message}");
        _current = null;
        _host.RequestExit(1);
    }

    private sealed class PlayFailure(string message) : Exception(message);
}
