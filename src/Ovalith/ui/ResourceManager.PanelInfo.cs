using Ovalith.Engine;

namespace Ovalith.UI;

public partial class ResourceManager
{
    /// <summary>
    /// A created managed panel's show/hide switch: its first canvas, drawn or not, and that canvas's hit-testing
    /// (<see cref="Canvas.Raycasting"/>, which plays the part of the canvas's input raycaster), on or off together.
    /// Hiding keeps every object of the panel and its state alive.
    /// </summary>
    /// <remarks>A panel template without a canvas still works: its clone is then activated and deactivated as a whole
    /// instead (which also pauses its components), and a warning says so when it is created.</remarks>
    public class PanelInfo
    {
        /// <summary>The first canvas found in the panel's clone (the clone itself or its children), or none.</summary>
        public readonly Canvas? panelCanvas;

        /// <summary>The panel's clone, switched as a whole when it has no canvas.</summary>
        public readonly GameObject panelObject;

        public PanelInfo(Canvas? c, GameObject panelObject)
        {
            panelCanvas = c;
            this.panelObject = panelObject;
        }

        /// <summary>Whether the panel is shown (its canvas enabled).</summary>
        public bool IsShown => panelCanvas is { IsAlive: true } c ? c.Enabled : panelObject.IsAlive && panelObject.ActiveSelf;

        /// <summary>Shows and lets touches reach the panel (true), or hides it and lets touches through (false).</summary>
        public void SetInfosValue(bool value)
        {
            if (panelCanvas is { IsAlive: true } c)
            {
                c.Enabled = value;
                c.Raycasting = value;
                return;
            }
            if (panelObject.IsAlive) panelObject.SetActive(value);
        }
    }
}
