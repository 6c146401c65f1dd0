using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Desktop.Tests;

public sealed class PlayScriptRunnerTests
{
    [Fact]
    public void Taps_drags_keys_and_text_reach_the_game_as_input_one_frame_apart()
    {
        using var s = new ScriptedHost("tap 10 20\ndrag 0 0 90 0 0.3\nkey back\ntype hé\nquit\n");
        var events = new List<(long Frame, double Time, string What)>();

        s.RunScript(() =>
        {
            var input = s.Runtime.Input;
            var frame = s.Runtime.Clock.FrameCount;
            var time = s.Runtime.Clock.RealtimeSinceStartup;
            foreach (var p in input.FramePointerSamples) events.Add((frame, time, $"{p.Phase} {p.Position.X} {p.Position.Y}"));
            if (input.GetKeyDown(KeyCode.Escape)) events.Add((frame, time, "esc down"));
            if (input.GetKeyUp(KeyCode.Escape)) events.Add((frame, time, "esc up"));
            if (input.FrameCharacters.Count > 0) events.Add((frame, time, "chars " + new string(input.FrameCharacters.ToArray())));
        });

        Assert.Equal(0, s.ExitCode);
        var what = events.Select(e => e.What).ToList();
        var tapDown = what.IndexOf("Down 10 20");
        Assert.Equal("Up 10 20", what[tapDown + 1]);
        Assert.Equal(events[tapDown].Frame + 1, events[tapDown + 1].Frame);

        var dragDown = what.IndexOf("Down 0 0");
        var dragUp = what.IndexOf("Up 90 0");
        var moves = what.Skip(dragDown + 1).Take(dragUp - dragDown - 1).Select(m => float.Parse(m.Split(' ')[1])).ToList();
        Assert.All(moves, (_, i) => Assert.True(i == 0 || moves[i] >= moves[i - 1], "the drag goes back"));
        Assert.Equal(90, moves[^1]);
        Assert.InRange(events[dragUp].Time - events[dragDown].Time, 0.3, 0.3 + 3 / 30.0);

        var escDown = what.IndexOf("esc down");
        Assert.Equal(events[escDown].Frame + 1, events[what.IndexOf("esc up")].Frame);
        Assert.Contains("chars hé", what);
    }

    [Fact]
    public void Waits_run_on_real_time_even_when_game_time_is_stopped()
    {
        using var s = new ScriptedHost("wait 1\nquit\n");
        s.Runtime.Clock.TimeScale = 0;

        s.RunScript();

        Assert.Equal(0, s.ExitCode);
        Assert.InRange(s.Runtime.Clock.RealtimeSinceStartup, 1.0, 1.0 + 3 / 30.0);
    }

    [Fact]
    public void Minimize_and_restore_pause_and_focus_the_app_while_the_script_goes_on()
    {
        using var s = new ScriptedHost("minimize\nwait 0.5\nrestore\nquit\n");
        var probe = new GameObject("Probe").AddComponent<AppStateProbe>();

        s.RunScript();

        Assert.Equal(0, s.ExitCode);
        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], probe.Calls);
        Assert.False(s.Runtime.IsPaused);
    }

    [Fact]
    public void Screenshots_go_to_the_host_and_a_host_without_pictures_fails_the_run()
    {
        using (var window = new ScriptedHost("screenshot out/a.png\nquit\n"))
        {
            window.RunScript();
            Assert.Equal(["out/a.png"], window.Screenshots);
            Assert.Equal(0, window.ExitCode);
        }

        var log = new MemoryLogSink();
        var capturedLog = Log.Capture(log);
        try
        {
            using var headless = new ScriptedHost("wait 0\nscreenshot a.png\nquit\n") { CanTakeScreenshots = false };
            headless.RunScript();
            Assert.Equal(1, headless.ExitCode);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("s.txt:2: screenshot needs the window"));
        }
        finally { capturedLog.Dispose(); }
    }

    [Fact]
    public void Relative_file_names_go_under_the_output_folder_and_rooted_ones_stay()
    {
        var output = Path.Combine(Path.GetTempPath(), "play-out");
        using var s = new ScriptedHost("screenshot a.png\ndrawlist d/{size}.json\ndrawlist /abs/b.json\nquit\n", outputDirectory: output);
        s.Runtime.Resize(540, 960);

        s.RunScript();

        Assert.Equal(0, s.ExitCode);
        Assert.Equal([Path.Combine(output, "a.png")], s.Screenshots);
        Assert.Equal([Path.Combine(output, "d/540x960.json"), "/abs/b.json"], s.DrawLists);
    }

    [Fact]
    public void Press_taps_the_active_interactable_button_of_that_name()
    {
        using var s = new ScriptedHost("press Play\nquit\n");
        var ui = new TestUI();
        var hidden = ui.AddButton("Play", new Vector2(0, -300));
        hidden.GameObject.SetActive(false);
        var play = ui.AddButton("Play", Vector2.Zero);
        var clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        hidden.OnClick.AddListener(() => Assert.Fail("the inactive button was clicked"));

        s.RunScript();

        Assert.Equal(0, s.ExitCode);
        Assert.Equal(1, clicks);
        Assert.Equal(1, play.OnClick.ListenerCount); // the runner took its own listener off again
    }

    [Theory]
    [InlineData("missing", "no button named 'Play'")]
    [InlineData("locked", "button 'Play' is not interactable (Game/Play)")]
    [InlineData("inactive", "button 'Play' is not active (Game/Play)")]
    [InlineData("covered", "pressing button 'Play' at (270, 480) did not click it ('Game/Cover' is on top there)")]
    public void Press_fails_the_run_with_an_error_naming_the_line_when_the_button_cannot_be_pressed(string setup, string error)
    {
        var log = new MemoryLogSink();
        var capturedLog = Log.Capture(log);
        try
        {
            using var s = new ScriptedHost("wait 0\npress Play\nquit\n");
            var ui = new TestUI();
            if (setup != "missing")
            {
                var b = ui.AddButton("Play", Vector2.Zero);
                if (setup == "locked") b.Interactable = false;
                if (setup == "inactive") b.GameObject.SetActive(false);
                if (setup == "covered") ui.AddImage("Cover", Vector2.Zero, new Vector2(400, 300));
            }

            s.RunScript();

            Assert.Equal(1, s.ExitCode);
            Assert.True(s.Runner.Failed);
            Assert.Contains($"s.txt:2: {error}", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        }
        finally { capturedLog.Dispose(); }
    }

    private sealed class AppStateProbe : Behaviour
    {
        public List<string> Calls { get; } = [];
        protected override void OnApplicationPause(bool pauseStatus) => Calls.Add($"pause {pauseStatus}");
        protected override void OnApplicationFocus(bool focusStatus) => Calls.Add($"focus {focusStatus}");
    }
}
