namespace Ovalith.Engine;

/// <summary>Draws world-space sprite renderers through the main camera.</summary>
public sealed class WorldRenderPass : IRenderPass
{
    public int Order => 0;
    public void Build(EngineRuntime runtime, DrawList list) { }
}
