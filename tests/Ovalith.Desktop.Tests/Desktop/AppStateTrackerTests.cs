using Ovalith.Engine;

namespace Ovalith.Desktop.Tests;

public sealed class AppStateTrackerTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = [];
        protected override void OnApplicationPause(bool pauseStatus) => Calls.Add($"pause {pauseStatus}");
        protected override void OnApplicationFocus(bool focusStatus) => Calls.Add($"focus {focusStatus}");
    }

    // Each step is the window's state as "minimised,focused" (m/-, f/-); the calls are what the game hears.
    [Theory]
    [InlineData("-f -- -f", "focus False|focus True")]                                   // focus lost and back
    [InlineData("-f mf -f", "focus False|pause True|pause False|focus True")]             // minimised and restored
    [InlineData("-f m- -- -f", "focus False|pause True|pause False|focus True")]          // restored without focus at first
    [InlineData("-- -- m- --", "focus False|pause True|pause False|focus True")]          // never focused (no window manager)
    [InlineData("-f mf mf m- -f", "focus False|pause True|pause False|focus True")]       // no repeats while away
    public void Window_changes_become_pause_and_focus_calls(string steps, string calls)
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var tracker = new AppStateTracker(host.Runtime);

        foreach (var step in steps.Split(' '))
            tracker.Update(windowMinimized: step[0] == 'm', windowFocused: step[1] == 'f');

        Assert.Equal(calls, string.Join('|', probe.Calls));
    }

    [Fact]
    public void A_scripted_minimise_sends_the_app_to_the_background_until_it_is_lifted()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var tracker = new AppStateTracker(host.Runtime);

        tracker.Update(false, true);
        tracker.SimulatedBackground = true;
        tracker.Update(false, true);
        Assert.True(host.Runtime.IsPaused);
        tracker.SimulatedBackground = false;
        tracker.Update(false, true);

        Assert.Equal("focus False|pause True|pause False|focus True", string.Join('|', probe.Calls));
    }
}
