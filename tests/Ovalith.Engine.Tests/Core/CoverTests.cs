using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Core;

/// <summary>A platform layer covering the app (a full-screen ad): the calls of a minimise, a frame loop that keeps
/// running, and no double calls when the window is minimised under the cover.</summary>
public sealed class CoverTests
{
    public static TheoryData<string, string[], string[]> Sequences => new()
    {
        { "cover alone", ["cover", "uncover"], ["Focus(False)", "Pause(True)", "Pause(False)", "Focus(True)"] },
        { "minimised under the cover, restored after it", ["cover", "minimise", "uncover", "restore"],
            ["Focus(False)", "Pause(True)", "Pause(False)", "Focus(True)"] },
        { "minimised under the cover, restored before it ends", ["cover", "minimise", "restore", "uncover"],
            ["Focus(False)", "Pause(True)", "Pause(False)", "Focus(True)"] },
        { "covered while minimised", ["minimise", "cover", "uncover", "restore"],
            ["Focus(False)", "Pause(True)", "Pause(False)", "Focus(True)"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_app_goes_away_once_and_comes_back_once(string why, string[] steps, string[] expected)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Probe.On(new GameObject("a"), log, "a");
        host.Step();
        log.Clear();

        var r = host.Runtime;
        foreach (var step in steps)
        {
            switch (step)
            {
                case "cover": r.SetCovered(true); break;
                case "uncover": r.SetCovered(false); break;
                case "minimise": r.SetFocused(false); r.SetPaused(true); break;
                case "restore": r.SetPaused(false); r.SetFocused(true); break;
            }
        }

        Assert.True(expected.Select(e => "a." + e).SequenceEqual(log), $"{why}: {string.Join(", ", log)}");
    }

    [Fact]
    public void While_covered_frames_run_and_the_keys_are_nobodys()
    {
        using var host = new HeadlessHost();
        var keys = new List<bool>();
        new GameObject("k").AddComponent(new KeyWatcher { seen = keys });
        host.Step();

        host.Runtime.SetCovered(true);
        host.PressKey(KeyCode.Escape);
        host.Runtime.SetCovered(false);
        host.PressKey(KeyCode.Escape);

        Assert.False(host.Runtime.IsPaused);
        Assert.Equal(1, keys.Count(k => k));
        Assert.True(keys.Count >= 4, "frames stopped while covered");
    }

    private sealed class KeyWatcher : Behaviour
    {
        public List<bool>? seen;
        protected override void Update() => seen?.Add(Input.GetKeyDown(KeyCode.Escape));
    }
}
