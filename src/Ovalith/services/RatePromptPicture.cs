using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;

namespace Ovalith.Services;

/// <summary>
/// The dinosaur on the rating prompt: one the player owns, the last hatched (<see cref="EggManager.LatestCollected"/>),
/// set when the prompt is built and every time it is shown again. With nothing collected the authored picture stays.
/// </summary>
public sealed class RatePromptPicture : Behaviour
{
    /// <summary>The picture to set.</summary>
    public Image? image;

    protected override void Start()
    {
        if (ResourceManager.Instance is { } navigation) navigation.onPanelShown += Shown;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (ResourceManager.Instance is { } navigation) navigation.onPanelShown -= Shown;
    }

    private void Shown(string panel)
    {
        if (panel == ServerManager.RatePanel) Refresh();
    }

    /// <summary>Shows the player's latest dinosaur.</summary>
    public void Refresh()
    {
        if (image is null || EggManager.Instance?.LatestCollected()?.sprite is not { } sprite) return;
        image.Sprite = sprite;
        image.Enabled = true;
    }
}
