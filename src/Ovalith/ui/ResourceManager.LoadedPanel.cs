using Ovalith.Engine;

namespace Ovalith.UI;

public partial class ResourceManager
{
    /// <summary>
    /// Replaces the single loaded panel: the current one is destroyed, then the template <paramref name="name"/> of
    /// <see cref="panelTemplates"/> is cloned and <see cref="onPanelLoaded"/> raised. This panel is independent of the
    /// managed panels (not registered, and <see cref="currentPanel"/> is left alone). Runs the banner check.
    /// </summary>
    public void LoadPanel(string name)
    {
        DestroyPanel();

        var info = FindTemplate(panelTemplates, name);
        if (info?.obj is null)
        {
            Log.Error("Error: El panel cargado no existe (" + name + ")");
        }
        else
        {
            panel = Clone(info.obj);
            Raise(onPanelLoaded, nameof(onPanelLoaded));
        }

        CheckBanner();
    }

    /// <summary>Destroys the single loaded panel, if any, raising <see cref="onPanelDestroyed"/> after. Runs the
    /// banner check in any case.</summary>
    public void DestroyPanel()
    {
        if (panel is not null)
        {
            EngineObject.Destroy(panel);
            panel = null;
            Raise(onPanelDestroyed, nameof(onPanelDestroyed));
        }

        CheckBanner();
    }
}
