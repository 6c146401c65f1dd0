using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Core;

/// <summary>The one frame loop of every host, driven by a scripted window on a manual clock.</summary>
public class FrameLoopTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = [];
        public int Updates;
        protected override void Update() => Updates++;
        protected override void OnApplicationPause(bool pauseStatus) => Calls.Add($"pause {pauseStatus}");
        protected override void OnApplicationFocus(bool focusStatus) => Calls.Add($"focus {focusStatus}");
        protected override void OnApplicationQuit() => Calls.Add("quit");
    }

    /// <summary>A window whose state each frame comes from a list ("mf": minimised and focused, "-f", "--"); the
    /// clock moves a thirtieth of a second per frame.</summary>
    private sealed class ScriptedWindow(ManualTimeSource time, params string[] states) : IFrameHost
    {
        private int _frame;
        public int Draws;
        public bool LastFrameSeen;
        public bool FailDraw;
        public bool CloseAfterStates;

        public int DefaultFrameRate => 30;
        public bool ShouldClose() => CloseAfterStates && _frame >= states.Length;

        public WindowState PollWindow(EngineRuntime runtime)
        {
            var s = states.Length == 0 ? "-f" : states[Math.Min(_frame, states.Length - 1)];
            _frame++;
            return new WindowState(s[0] == 'm', s[1] == 'f');
        }

        public bool Draw(DrawList list, bool lastFrame)
        {
            Draws++;
            LastFrameSeen |= lastFrame;
            return !FailDraw;
        }

        public void WaitForNextFrame(int framesPerSecond) => time.Advance(1.0 / framesPerSecond);
        public bool CanTakeScreenshots => true;
        public void RequestScreenshot(string path) { }
        public void ShowBackground(bool background) { }
    }

    // Each step is the window's state as "minimised,focused" (m/-, f/-); the calls are what the game hears.
    [Theory]
    [InlineData("-f -- -f", "focus False|focus True")]                                   // focus lost and back
    [InlineData("-f mf -f", "focus False|pause True|pause False|focus True")]             // minimised and restored
    [InlineData("-f m- -- -f", "focus False|pause True|pause False|focus True")]          // restored without focus at first
    [InlineData("-- -- m- --", "focus False|pause True|pause False|focus True")]          // never focused (no window manager)
    [InlineData("-f mf mf m- -f", "focus False|pause True|pause False|focus True")]       // no repeats while away
    public void Window_changes_become_pause_and_focus_calls_and_no_frame_runs_in_the_background(string steps, string calls)
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var states = steps.Split(' ');
        var window = new ScriptedWindow(host.Time, states) { CloseAfterStates = true };

        new FrameLoop(host.Runtime, window).Run();

        Assert.Equal(calls + "|quit", string.Join('|', probe.Calls));
        Assert.Equal(states.Count(s => s[0] != 'm'), probe.Updates);
        Assert.Equal(states.Length, window.Draws);
    }

    [Fact]
    public void A_scripted_minimise_holds_the_game_until_the_restore_while_the_script_runs_on()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var script = new PlayScriptRunner(PlayScript.Parse("minimize\nwait 1\nrestore\nwait 0.5\nquit\n", "s.txt"), host.Loop);
        host.Runtime.AddSystem(script);

        for (var i = 0; i < 200 && !script.IsFinished; i++) host.Step();

        Assert.True(script.IsFinished);
        Assert.False(script.Failed);
        Assert.Equal(0, host.Loop.ExitCode);
        Assert.Equal("focus False|pause True|pause False|focus True", string.Join('|', probe.Calls));
        // About 1 s away (30 frames of 1/30 s) only the script stepped; the game ran the other frames.
        Assert.InRange(probe.Updates, 15, 30);
    }

    [Fact]
    public void A_timed_run_ends_on_the_runtime_clock_with_a_last_frame_and_quit_calls_once()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var window = new ScriptedWindow(host.Time);
        host.Runtime.TargetFrameRate = 4;

        Assert.Equal(0, new FrameLoop(host.Runtime, window, exitAfterSeconds: 1).Run());

        Assert.Equal(5, window.Draws); // frames at 0, 0.25, 0.5, 0.75 and 1 s
        Assert.True(window.LastFrameSeen);
        Assert.Equal(["quit"], probe.Calls);
        Assert.True(host.Runtime.HasQuit);
    }

    [Fact]
    public void A_failed_draw_or_an_exit_request_ends_the_run_with_the_highest_code()
    {
        using (var host = new HeadlessHost())
        {
            var window = new ScriptedWindow(host.Time) { FailDraw = true };
            var loop = new FrameLoop(host.Runtime, window);
            Assert.Equal(1, loop.Run());
            Assert.Equal(1, window.Draws);
        }
        using (var host = new HeadlessHost())
        {
            var loop = new FrameLoop(host.Runtime, new ScriptedWindow(host.Time));
            loop.RequestExit(3);
            loop.RequestExit(0);
            Assert.Equal(3, loop.Run());
        }
    }

    [Fact]
    public void Quit_calls_run_when_the_host_throws()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var loop = new FrameLoop(host.Runtime, new ThrowingWindow());
        Assert.Throws<IOException>(() => loop.Run());
        Assert.Equal(["quit"], probe.Calls);
    }

    private sealed class ThrowingWindow : IFrameHost
    {
        public int DefaultFrameRate => 30;
        public bool ShouldClose() => false;
        public WindowState PollWindow(EngineRuntime runtime) => new(false, true);
        public bool Draw(DrawList list, bool lastFrame) => throw new IOException("the display went away");
        public void WaitForNextFrame(int framesPerSecond) { }
        public bool CanTakeScreenshots => false;
        public void RequestScreenshot(string path) { }
        public void ShowBackground(bool background) { }
    }
}
