namespace Ovalith.Engine;

/// <summary>Routes this frame's pointer samples to the topmost enabled hit-test target.</summary>
public sealed class EventSystem : IEngineSystem
{
}
