namespace Ovalith.Engine;

/// <summary>Which time an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops when the time scale is 0.</summary>
    Normal,
    /// <summary>Unscaled time: runs at real speed whatever the time scale.</summary>
    UnscaledTime,
}
