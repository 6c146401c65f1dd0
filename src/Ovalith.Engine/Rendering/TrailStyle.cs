namespace Ovalith.Engine;

/// <summary>How a <see cref="TrailRenderer"/> draws its points.</summary>
public enum TrailStyle
{
    /// <summary>A strip: one quad from each point to the next.</summary>
    Quads,
    /// <summary>One dot (a circle, or the trail's sprite) at each point.</summary>
    Circles,
}
