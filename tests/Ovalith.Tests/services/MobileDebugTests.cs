using Ovalith.Engine;
using Ovalith.Services;
using Ovalith.Tests.Game;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Services;

/// <summary>The on-screen log console: numbered coloured lines, the cap, the toggle, and a console that is gone.</summary>
public sealed class MobileDebugTests : IDisposable
{
    private readonly EggWorld _world;

    public MobileDebugTests()
    {
        MobileDebug.ResetStaticState();
        _world = new EggWorld();
    }

    public void Dispose()
    {
        _world.Dispose();
        MobileDebug.ResetStaticState();
    }

    private static List<Text> Lines(MobileDebug console) =>
        Enumerable.Range(0, console.debugContent!.ChildCount)
            .Select(i => console.debugContent.GetChild(i).GameObject)
            .Where(g => !g.IsDestroyRequested)
            .Select(g => g.GetComponent<Text>()!).ToList();

    [Fact]
    public void Without_a_console_logging_and_the_toggle_do_nothing()
    {
        MobileDebug.Log("nobody listens");
        MobileDebug.LogErrorDiagnostics("nor here", 0);
        Assert.False(MobileDebug.CanCreate);
        var lone = new GameObject("Lone").AddComponent<MobileDebug>();
        lone.EnableOrDisable();
        Assert.True(lone.isActive);
    }

    [Fact]
    public void Lines_are_numbered_from_1_and_coloured_by_level()
    {
        var console = MobileDebugScreen.Build();
        MobileDebug.Log("a");
        MobileDebug.LogWarning("b");
        MobileDebug.LogError("c");
        MobileDebug.LogDiagnostics("d", 0);

        var lines = Lines(console);
        Assert.Equal(["1. a", "2. b", "3. c", $"4. ({nameof(Lines_are_numbered_from_1_and_coloured_by_level)}) d"], lines.Select(l => l.Value));
        Assert.Equal([MobileDebug.LogColour, MobileDebug.WarningColour, MobileDebug.ErrorColour, MobileDebug.LogColour], lines.Select(l => l.Color));
    }

    [Fact]
    public void The_list_keeps_the_newest_lines_up_to_its_cap()
    {
        var console = MobileDebugScreen.Build();
        for (var i = 1; i <= MobileDebug.MaxLines + 5; i++) MobileDebug.Log("line");

        var lines = Lines(console);
        Assert.Equal(MobileDebug.MaxLines, lines.Count);
        Assert.Equal("6. line", lines[0].Value);
        Assert.Equal($"{MobileDebug.MaxLines + 5}. line", lines[^1].Value);
    }

    [Fact]
    public void It_starts_hidden_toggles_and_a_destroyed_console_stops_the_static_calls()
    {
        var console = MobileDebugScreen.Build();
        Assert.False(console.scrollView!.ActiveSelf);
        console.EnableOrDisable();
        Assert.True(console.scrollView.ActiveSelf);

        EngineObject.Destroy(console.GameObject);
        _world.Host.Step();
        MobileDebug.Log("after");
        Assert.False(MobileDebug.CanCreate);
    }
}
