namespace Ovalith.Engine;

/// <summary>How a renderer is clipped by a <see cref="SpriteMask"/>.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Not clipped.</summary>
    None,
    /// <summary>Drawn only where the mask's sprite is opaque. Without a mask that applies, nothing is drawn.</summary>
    VisibleInsideMask,
    /// <summary>Drawn only where the mask's sprite is transparent. Without a mask that applies, drawn whole.</summary>
    VisibleOutsideMask,
}
