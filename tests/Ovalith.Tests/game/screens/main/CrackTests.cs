using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Game.Screens;

namespace Ovalith.Tests.Game.Screens;

public class CrackTests
{
    /// <summary>(hatch time, overlays, seconds left) → the crack shown (0: none).</summary>
    public static TheoryData<int, int, int, int> Cases() => new()
    {
        { 50, 5, 50, 0 }, { 50, 5, 41, 0 }, { 50, 5, 40, 1 }, { 50, 5, 31, 1 }, { 50, 5, 30, 2 }, { 50, 5, 21, 2 },
        { 50, 5, 1, 4 }, { 50, 5, 0, 5 }, { 50, 5, -2, 5 },
        { 1500, 3, 1001, 0 }, { 1500, 3, 1000, 1 }, { 1500, 3, 501, 1 }, { 1500, 3, 500, 2 }, { 1500, 3, 1, 2 }, { 1500, 3, 0, 3 },
        // Far below zero the count passes the last overlay, which stays; more overlays than seconds do not divide by zero.
        { 50, 5, -500, 5 }, { 2, 5, 1, 1 }, { 2, 5, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_crack_follows_the_seconds_left(int duration, int overlays, int left, int expected)
    {
        using var w = new MainScreenWorld(commonSeconds: duration, cracks: overlays);
        var view = w.EggView!;
        Assert.Equal(duration, view.duration);

        view.CheckCracks(left);
        Assert.Equal(expected, view.CrackIndex);
        Assert.Equal(expected > 0, view.spriteCrack!.Enabled);
        if (expected > 0) Assert.Same(w.Eggs.currentEgg!.cracks[expected - 1], view.spriteCrack.Sprite);
    }

    [Fact]
    public void Taps_open_the_cracks_which_are_drawn_inside_the_eggs_mask_and_a_restored_egg_starts_cracked()
    {
        using var w = new MainScreenWorld(commonSeconds: 50, cracks: 5);
        Assert.DoesNotContain("crack 1", w.Drawn());
        for (var i = 0; i < 10; i++) w.TapEgg();
        Assert.Equal("40", w.Timer);
        var drawn = w.Host.LastDrawList.Commands.ToArray().ToList();
        var crack = drawn.FindIndex(c => c.Texture?.Name == "crack 1");
        Assert.True(crack > 0, "the first crack is not drawn");
        Assert.Equal(DrawKind.BeginMask, drawn[crack - 1].Kind);
        Assert.Equal(DrawKind.EndMask, drawn[crack + 1].Kind);
        Assert.True(drawn.FindIndex(c => c.Texture?.Name == "egg picture") < crack);

        // A new egg view (the next egg, or the game started again) shows the crack of the damage already done.
        w.Eggs.AddTimeLikeDamage(11);
        w.Screen.SelectEgg(w.Eggs.currentEgg);
        w.Host.Step();
        Assert.Equal(2, w.EggView!.CrackIndex);
        Assert.Equal("29", w.Timer);
    }

    [Fact]
    public void The_egg_jolts_on_taps_and_swipes_and_is_squashed_away_on_hatching()
    {
        using var w = new MainScreenWorld(commonSeconds: 3, cracks: 3);
        var animator = w.EggView!.animator!;
        Assert.Equal(EggAnimations.IdleState, animator.CurrentStateName);
        w.TapEgg();
        Assert.Equal(EggAnimations.CrackState, animator.CurrentStateName);
        w.Host.Run(0.6f);
        Assert.Equal(EggAnimations.IdleState, animator.CurrentStateName);
        var point = w.EggPoint;
        w.Host.Drag(point, point + new System.Numerics.Vector2(200, 0), 0.1f);
        Assert.Contains(animator.CurrentStateName, new[] { EggAnimations.TapState, EggAnimations.CrackState });

        w.TapEgg();
        w.Host.Run(1.05f);
        Assert.False(w.Eggs.withEgg);
        Assert.Equal(EggAnimations.HatchState, animator.CurrentStateName);
        w.Host.Run(EggAnimations.HatchLength);
        Assert.Equal(0, w.EggView!.spriteRenderer!.Color.A, 3);
        w.TapEgg();
        Assert.Equal(EggAnimations.HatchState, animator.CurrentStateName);
    }
}
