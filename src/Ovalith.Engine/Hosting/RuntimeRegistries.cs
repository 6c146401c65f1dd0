namespace Ovalith.Engine;

/// <summary>
/// What one runtime's systems visit every frame without walking the scene: its enabled colliders and cameras, its
/// UI objects, and the pictures loaded from files. Components join the registries of the runtime that enables them
/// and leave the same ones, so two runtimes in one process never reach each other's objects.
/// </summary>
internal sealed class RuntimeRegistries
{
    /// <summary>Colliders that are active and enabled now (pointer routing reads these).</summary>
    public readonly List<Collider2D> Colliders = [];

    /// <summary>Cameras that are enabled now (finding the main camera reads these).</summary>
    public readonly List<Camera> Cameras = [];

    /// <summary>Enabled canvases, layout controllers and paged views.</summary>
    public readonly UIRegistry UI = new();

    /// <summary>Sprites of PNG files, one per file (see <see cref="PictureFiles"/>).</summary>
    public readonly Dictionary<string, Sprite> Pictures = new(StringComparer.Ordinal);
}
