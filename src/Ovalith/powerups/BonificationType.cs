namespace Ovalith.PowerUps;

/// <summary>
/// What a power-up changes. Stored as its integer value; the value name is also the text id of the power-up's title.
/// </summary>
public enum BonificationType
{
    /// <summary>Seconds removed per tap (starting value 1).</summary>
    Tap = 0,

    /// <summary>Passive-time multiplier (starting value 1).</summary>
    Passive = 1,

    /// <summary>Seconds removed per swipe step (starting value 1).</summary>
    Drag = 2,

    /// <summary>Automatic taps per second (starting value 0).</summary>
    Auto_Tap = 3,

    /// <summary>Removes a percentage of the remaining hatch time when activated.</summary>
    Bomb = 4,
}
