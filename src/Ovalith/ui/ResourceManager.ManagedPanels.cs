using Ovalith.Engine;

namespace Ovalith.UI;

public partial class ResourceManager
{
    /// <summary>
    /// Shows the managed panel <paramref name="name"/>: the current panel is closed first, then the panel is created
    /// the first time (raising <see cref="onPanelLoaded"/>) or shown again (raising <see cref="onPanelLoaded"/>, then
    /// <see cref="onPanelShown"/>), and becomes the current panel. Calling it with the current panel's name hides and
    /// shows that panel again. Runs the banner check.
    /// </summary>
    /// <remarks>A registered panel that is still shown without being current (the exit panel was toggled on over it)
    /// only becomes the current panel again: it was never hidden, so nothing is raised.</remarks>
    public void ManagePanelAlt(string name)
    {
        ManageClosePanel();

        if (panelsInfo.TryGetValue(name, out var existing) && !existing.panelObject.IsAlive)
        {
            // Its clone went with the scene object it lived under: build it afresh.
            panelsInfo.Remove(name);
        }

        if (!panelsInfo.ContainsKey(name))
        {
            if (CreateManagedPanel(name)) currentPanel = name;
        }
        else if (panelsInfo.TryGetValue(name, out var info))
        {
            if (!info.IsShown)
            {
                Raise(onPanelLoaded, nameof(onPanelLoaded));
                info.SetInfosValue(true);
                currentPanel = name;
                Raise(onPanelShown, name, nameof(onPanelShown));
            }
            else
            {
                currentPanel = name;
            }
        }

        CheckBanner();
    }

    /// <summary>Hides the current managed panel, raising <see cref="onPanelDestroyed"/> first; nothing when no panel
    /// is current or it is already hidden. No banner check.</summary>
    public void ManageClosePanel()
    {
        if (!panelsInfo.TryGetValue(currentPanel, out var info) || !info.IsShown) return;
        Raise(onPanelDestroyed, nameof(onPanelDestroyed));
        info.SetInfosValue(false);
        currentPanel = "";
    }

    /// <summary>
    /// Toggles the exit panel without closing the current panel first: hides it when it is shown, shows it (and makes
    /// it current) when it is hidden, and creates it the first time (raising <see cref="onPanelLoaded"/>). Hiding and
    /// showing again raise nothing. No banner check.
    /// </summary>
    public void ManageExitPanel()
    {
        if (panelsInfo.TryGetValue(ExitPanel, out var existing) && !existing.panelObject.IsAlive) panelsInfo.Remove(ExitPanel);

        if (panelsInfo.TryGetValue(ExitPanel, out var info))
        {
            if (info.IsShown)
            {
                info.SetInfosValue(false);
                currentPanel = "";
            }
            else
            {
                info.SetInfosValue(true);
                currentPanel = ExitPanel;
            }
            return;
        }

        if (CreateManagedPanel(ExitPanel)) currentPanel = ExitPanel;
    }

    /// <summary>Clones the panel template <paramref name="name"/>, registers it, and raises <see cref="onPanelLoaded"/>;
    /// false (with the error logged) when there is no such template. The new panel is shown as created.</summary>
    private bool CreateManagedPanel(string name)
    {
        var template = FindTemplate(panelTemplates, name);
        if (template?.obj is null)
        {
            Log.Error("Error: El panel cargado no existe (" + name + ")");
            return false;
        }

        var clone = Clone(template.obj);
        var canvas = FirstCanvas(clone);
        if (canvas is null)
            Log.Warning($"The panel {name} has no canvas: it is hidden and shown by deactivating and activating it.");
        panelsInfo[name] = new PanelInfo(canvas, clone);
        Raise(onPanelLoaded, nameof(onPanelLoaded));
        return true;
    }
}
