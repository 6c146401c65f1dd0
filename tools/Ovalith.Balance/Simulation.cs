using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.PowerUps;

namespace Ovalith.Balance;

/// <summary>
/// One simulated player on a headless runtime with the shipped content and power-ups: the game's own
/// <see cref="EggManager"/> takes the taps, swipe steps, automatic taps and passive steps, and the game's own
/// <see cref="BonificationManager"/> folds the running power-ups into the damages. The device clock stands still, so
/// the power-ups of a scenario run for the whole play.
/// </summary>
/// <remarks>
/// A player acting <c>rate</c> times a second taps, or swipes when a swipe step removes more (at most 5 steps a
/// second, the swipe rate limit). Automatic taps come at the power-up's rate (at most one a frame at 30 frames a
/// second) and passive steps once a second. One simulated second is played through the engine to measure the
/// seconds it removes; whole seconds of the same are then credited at once, and the last second is played again.
/// </remarks>
public sealed class Simulation : IDisposable
{
    public const int MaxSwipeSteps = 5, FramesPerSecond = 30;

    private readonly HeadlessHost _host = new();
    private readonly EggManager _eggs;
    private readonly BonificationManager _powerUps;

    public Simulation()
    {
        _eggs = _host.Runtime.Assets.Create<EggManager>();
        _powerUps = _host.Runtime.Assets.Create<BonificationManager>();
        _eggs.Awake();
        _powerUps.Awake();
        _eggs.Start();
    }

    /// <summary>The species count of each rarity in the shipped content.</summary>
    public int Species(Rarity rarity) => _eggs.MaxDinos(rarity);

    /// <summary>
    /// Seconds to hatch the first egg of <paramref name="rarity"/> and to complete its collection, starting with
    /// nothing of it collected and every other rarity complete; null when time alone never hatches it.
    /// </summary>
    public (double? First, double? Collection) Play(Rarity rarity, double rate, Scenario scenario)
    {
        Reset(rarity, scenario);
        double? first = null, total = 0;
        var count = _eggs.MaxDinos(rarity);
        for (var i = 0; i < count; i++)
        {
            _eggs.SelectEgg(rarity);
            if (!_eggs.withEgg) return (first, null);
            var seconds = HatchCurrent(rate);
            if (seconds is null) return (null, null);
            first ??= seconds;
            total += seconds;
        }
        return (first, total);
    }

    private void Reset(Rarity rarity, Scenario scenario)
    {
        _eggs.Awake();
        _powerUps.Awake();
        foreach (var other in Enum.GetValues<Rarity>())
        {
            if (other == rarity) continue;
            foreach (var d in _eggs.GetDinosaursByRarity(other)) d.unlocked = true;
        }
        foreach (var type in scenario.Free) _powerUps.ActivateBonification(_powerUps.GetBonifications().First(b => b.type == type), true);
        foreach (var type in scenario.Shop) _powerUps.ActivateShopBonification(type, ShopBonification.Duration.Tier3);
        _eggs.UpdateDamages();
    }

    /// <summary>Seconds until the egg in progress hatches.</summary>
    private double? HatchCurrent(double rate)
    {
        var perSecond = PlaySecond(rate);
        if (perSecond <= 0) return null;
        var remaining = _eggs.GetDuration();
        var bulk = Math.Max(0, (int)Math.Ceiling((double)remaining / perSecond) - 1);
        _eggs.AddTimeLikeDamage((int)Math.Min(int.MaxValue, (long)bulk * perSecond));
        var seconds = 1 + bulk;
        while (!_eggs.CheckEggHatched())
        {
            PlaySecond(rate);
            seconds++;
        }
        return seconds;
    }

    /// <summary>Plays one second through the egg engine; returns the seconds of hatch time it removed.</summary>
    private int PlaySecond(double rate)
    {
        var before = _eggs.damageDone;
        var swipe = _eggs.currDragDamage > _eggs.currTapDamage;
        var actions = (int)Math.Floor(rate);
        var swipes = swipe ? Math.Min(actions, MaxSwipeSteps) : 0;
        for (var i = 0; i < swipes; i++) _eggs.DragDamage();
        for (var i = swipes; i < actions; i++) _eggs.TapDamage();
        if (_eggs.currAutoClick > 1)
        {
            var auto = (int)Math.Min(FramesPerSecond, Math.Floor(_eggs.currAutoClick));
            for (var i = 0; i < auto; i++) _eggs.TapDamage();
        }
        _eggs.PassiveDamage();
        return _eggs.damageDone - before;
    }

    public void Dispose() => _host.Dispose();
}
