using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;

namespace Ovalith.PowerUps;

/// <summary>
/// A free power-up that the scheduler offers on a timer: taken plainly it runs for <see cref="duration"/> seconds,
/// after a rewarded video for <see cref="videoDuration"/>. While it runs it changes the egg engine's damage of its
/// <see cref="type"/> through <see cref="UpdateValue"/>; a <see cref="BonificationType.Bomb"/> instead removes that
/// percentage of the remaining hatch time at once and is never active.
/// </summary>
/// <remarks>
/// Expiry is noticed lazily: the first <see cref="isActive"/> after the end switches the power-up off, recomputes
/// the egg's damages and restarts the offer timer.
/// </remarks>
public class Bonification : AssetObject
{
    /// <summary>Position in the scheduler's list (set when the scheduler wakes); reported to analytics.</summary>
    public int id;

    /// <summary>Seconds granted when taken plainly; for a bomb, the percentage removed.</summary>
    public int duration;

    /// <summary>Seconds granted after a rewarded video; for a bomb, the percentage removed.</summary>
    public int videoDuration;

    /// <summary>Which damage it changes.</summary>
    public BonificationType type;

    /// <summary>Its picture.</summary>
    public Sprite? icon;

    private DateTime endTime;
    private bool isBonoActive;

    /// <summary>The power-up's title in the player's language (the text id is the type's name).</summary>
    public string title => LanguageManager.Instance?.GetText(type.ToString()) ?? type.ToString();

    /// <summary>Takes the power-up: for a bomb, removes its percentage; otherwise runs it (longer from its current
    /// end when it is already running).</summary>
    public void Activate(bool withVideo)
    {
        var seconds = withVideo ? videoDuration : duration;
        if (type == BonificationType.Bomb)
        {
            EggManager.Instance?.SubtractTime(seconds);
            return;
        }
        endTime = PowerUpClock.Extend(endTime, seconds);
        isBonoActive = true;
    }

    /// <summary>Whether it is running; an expired one is switched off here (with damage update).</summary>
    public bool isActive()
    {
        if (!isBonoActive) return false;
        if (PowerUpClock.Before(endTime)) return true;
        Deactivate(true);
        return false;
    }

    /// <summary>Switches it off; with <paramref name="updateDamages"/> the egg's damages are recomputed and the next
    /// offer is scheduled (after the scheduler's longest delay unless one is already waiting).</summary>
    public void Deactivate(bool updateDamages)
    {
        isBonoActive = false;
        if (!updateDamages) return;
        EggManager.Instance?.UpdateDamages();
        BonificationManager.Instance?.StartBonifications(BonificationManager.BonoState.Video);
    }

    /// <summary>Folds this power-up into <paramref name="value"/>; the base leaves it unchanged.</summary>
    public virtual float UpdateValue(float value) => value;

    /// <summary>When it stops counting.</summary>
    public DateTime EndTime() => endTime;
}
