namespace Ovalith.Engine;

/// <summary>The systems and render passes every runtime has.</summary>
internal static class EngineModules
{
    public static void InstallDefaults(EngineRuntime runtime)
    {
        runtime.AddSystem(new EventSystem());
        runtime.AddSystem(new AnimationSystem());
        runtime.AddSystem(new LayoutSystem());
        runtime.AddSystem(new AudioSystem());
        runtime.AddRenderPass(new WorldRenderPass());
        runtime.AddRenderPass(new CanvasRenderPass());
        var gui = new ImmediateGui();
        runtime.AddSystem(gui);
        runtime.AddRenderPass(gui);
    }
}
