using Ovalith.Engine;

namespace Ovalith.UI;

public partial class ResourceManager
{
    /// <summary>
    /// Clones <paramref name="template"/> under <see cref="game"/> (a scene root when there is none). The clone's
    /// canvases are screen-space canvases, drawn after the world in their sorting order, so nothing has to bind them
    /// to the camera. The clone is held out of sight until its behaviours have started (<see cref="RevealWhenReady"/>).
    /// </summary>
    private GameObject Clone(Template template)
    {
        var parent = game is { IsAlive: true } ? game : null;
        var clone = template.Instantiate(parent);
        RevealWhenReady.Hide(clone);
        return clone;
    }

    /// <summary>The first canvas of a clone, searching the clone and then its children, inactive ones included.</summary>
    private static Canvas? FirstCanvas(GameObject clone) => clone.GetComponentInChildren<Canvas>(includeInactive: true);
}
