namespace Ovalith.Engine;

/// <summary>How a looping tween starts each new round.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,
    /// <summary>Goes back and forth.</summary>
    Yoyo,
}
