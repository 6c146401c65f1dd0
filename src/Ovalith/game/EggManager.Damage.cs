using Ovalith.Engine;
using Ovalith.PowerUps;

namespace Ovalith.Game;

public partial class EggManager
{
    /// <summary>
    /// Recomputes the current damages by folding the active power-ups of each kind into the starting values (1 for
    /// taps, passive time and swipes, 0 for automatic taps). The integer damages take the integer part (toward zero).
    /// Without a power-up scheduler nothing changes.
    /// </summary>
    public void UpdateDamages()
    {
        var scheduler = BonificationManager.Instance;
        if (scheduler is null) return;
        currTapDamage = (int)scheduler.UpdateBonifications(BonificationType.Tap, 1f);
        currPassiveTime = (int)scheduler.UpdateBonifications(BonificationType.Passive, 1f);
        currDragDamage = (int)scheduler.UpdateBonifications(BonificationType.Drag, 1f);
        currAutoClick = scheduler.UpdateBonifications(BonificationType.Auto_Tap, 0f);
    }

    /// <summary>One tap: adds <see cref="currTapDamage"/> to the damage and returns it.</summary>
    public int TapDamage()
    {
        damageDone += currTapDamage;
        return currTapDamage;
    }

    /// <summary>One swipe step: adds <see cref="currDragDamage"/> to the damage and returns it.</summary>
    public int DragDamage()
    {
        damageDone += currDragDamage;
        return currDragDamage;
    }

    /// <summary>One passive step: adds the passive multiplier less one (0 without a passive power-up) and returns it.</summary>
    public int PassiveDamage()
    {
        var damage = currPassiveTime - 1;
        damageDone += damage;
        return damage;
    }

    public int GetCurrentPassiveDamage() => currPassiveTime;

    /// <summary>Adds <paramref name="seconds"/> of damage (time credited like damage); a negative value is ignored.</summary>
    public void AddTimeLikeDamage(int seconds)
    {
        if (seconds >= 0) damageDone += seconds;
    }

    /// <summary>
    /// A bomb: removes <paramref name="percent"/> % of the remaining time, floor(percent × remaining ÷ 100) computed
    /// in single precision (999 s and 10 % remove 99 s), then raises <see cref="onBombDone"/> with the percentage.
    /// A bomb never gives time back: on an egg that is already over-damaged it removes nothing. With no egg in
    /// progress there is nothing to remove and nothing is raised.
    /// </summary>
    public void SubtractTime(int percent)
    {
        if (currentEgg is null)
        {
            Log.Warning($"EggManager.SubtractTime({percent}): there is no egg in progress; the bomb removes nothing.");
            return;
        }
        var remaining = GetDuration();
        var seconds = BombSeconds(percent, remaining);
        if (seconds > 0) damageDone += seconds;
        Raise(onBombDone, percent, nameof(onBombDone));
    }

    /// <summary>floor(<paramref name="percent"/> × <paramref name="remaining"/> ÷ 100) in single precision.</summary>
    internal static int BombSeconds(int percent, int remaining)
    {
        float product = (float)percent * (float)remaining;
        float share = product / 100f;
        return (int)MathF.Floor(share);
    }

    /// <summary>
    /// Seconds still to remove from the current egg (negative once it is over-damaged); 0 with no egg in progress.
    /// </summary>
    public int GetDuration()
    {
        if (currentEgg is null) return 0;
        return DurationOf(currentEgg.rarity) - damageDone;
    }

    // One bit per rarity whose missing hatch-time rule has been logged (once each).
    private int _missingRulesLogged;

    /// <summary>
    /// The hatch time of <paramref name="rarity"/> now. An egg in play whose rarity has lost its rule (changed
    /// tuning) is timed by the default rule of that rarity, and the gap is logged.
    /// </summary>
    private int DurationOf(Rarity rarity)
    {
        if (GetEggInfo(rarity) is { } info) return info.Duration();
        var bit = 1 << (int)rarity;
        if ((_missingRulesLogged & bit) == 0)
        {
            _missingRulesLogged |= bit;
            Log.Error($"EggManager: no hatch-time rule for {rarity} eggs in the tuning; the default rule is used.");
        }
        foreach (var fallback in TitleData.DefaultEggInfos())
        {
            if (fallback.rarity == rarity) return fallback.Duration(CurrDinos(rarity));
        }
        return 0;
    }
}
