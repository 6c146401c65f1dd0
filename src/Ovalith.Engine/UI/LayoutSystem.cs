namespace Ovalith.Engine;

/// <summary>Lays out layout groups and canvases once per frame.</summary>
public sealed class LayoutSystem : IEngineSystem
{
}
