using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.UI;

public partial class ResourceManager
{
    /// <summary>
    /// The device's back key, while an egg is being hatched: it closes the current panel, or, with no panel current or
    /// the exit panel current, toggles the exit panel. Before the first egg is chosen the key does nothing.
    /// </summary>
    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (EggManager.Instance is not { withEgg: true }) return;

        if (currentPanel.Length != 0 && currentPanel != ExitPanel) ManageClosePanel();
        else ManageExitPanel();
    }
}
