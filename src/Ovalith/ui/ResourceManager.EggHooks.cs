using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>
/// The two navigation operations the egg engine calls, until the navigation manager has them itself. They only log.
/// They are extension methods, so the manager's own operations of the same names take their place as soon as they
/// exist, and this file can then be deleted.
/// </summary>
public static class ResourceManagerEggHooks
{
    /// <summary>Would show the managed panel <paramref name="name"/>.</summary>
    public static void ManagePanelAlt(this ResourceManager navigation, string name)
        => Log.Info($"ResourceManager.ManagePanelAlt(\"{name}\"): panel navigation is not available yet.");

    /// <summary>Would hide the current managed panel.</summary>
    public static void ManageClosePanel(this ResourceManager navigation)
        => Log.Info("ResourceManager.ManageClosePanel(): panel navigation is not available yet.");
}
