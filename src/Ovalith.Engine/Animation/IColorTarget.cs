namespace Ovalith.Engine;

/// <summary>Something with a colour that animations and tweens can drive: a sprite renderer's tint, a UI
/// graphic's colour.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
