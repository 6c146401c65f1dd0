namespace Ovalith.Engine;

/// <summary>Clips the element's descendants to its rectangle, for drawing (a PushClip/PopClip pair around them)
/// and for pointer events (a point outside the rectangle hits none of them). Scroll views add one to their viewport.</summary>
public sealed class RectMask2D : Behaviour
{
}
