namespace Ovalith.Engine;

/// <summary>
/// An engine-wide service stepped by the frame loop (the event system, animators and tweens, layout, audio).
/// <see cref="EarlyUpdate"/> runs after input is taken and before behaviours start and update;
/// <see cref="LateUpdate"/> after behaviours' late updates, before destructions take effect.
/// </summary>
public interface IEngineSystem
{
    void EarlyUpdate(EngineRuntime runtime) { }
    void LateUpdate(EngineRuntime runtime) { }
}

/// <summary>One stage of turning the scene into draw commands (world sprites, then canvases).</summary>
public interface IRenderPass
{
    /// <summary>Lower orders draw first (further back).</summary>
    int Order { get; }
    void Build(EngineRuntime runtime, DrawList list);
}
