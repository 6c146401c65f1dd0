namespace Ovalith.Engine;

/// <summary>Draws screen-space canvases in sort order.</summary>
public sealed class CanvasRenderPass : IRenderPass
{
    public int Order => 100;
    public void Build(EngineRuntime runtime, DrawList list) { }
}
