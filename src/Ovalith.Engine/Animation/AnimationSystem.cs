namespace Ovalith.Engine;

/// <summary>Steps animators and tweens once per frame.</summary>
public sealed class AnimationSystem : IEngineSystem
{
}
