namespace Ovalith.Engine;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>An offset (x, y, z) added to the local position. Offsets are added to whatever else moves the
    /// object (the animator removes last frame's offset before adding the new one); for UI elements they are
    /// canvas units, y down.</summary>
    PositionOffset,
    /// <summary>The local scale (a single value sets every axis).</summary>
    Scale,
    /// <summary>The local rotation in degrees, counter-clockwise.</summary>
    Rotation,
    /// <summary>The colour of the object's first <see cref="IColorTarget"/> (sprite renderer, UI graphic).</summary>
    Color,
    /// <summary>Only the alpha of that colour.</summary>
    Alpha,
    /// <summary>A random offset of the local position whose size the keys give (world units), renewed
    /// <see cref="AnimationTrack.Frequency"/> times a second; added like <see cref="PositionOffset"/>.</summary>
    Shake,
}
