using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Ads;

/// <summary>
/// A backdrop behind the bottom banner, as tall as the banner was when the backdrop started (sized once; it does not
/// follow the banner).
/// </summary>
public sealed class BackgroundBanner : Behaviour
{
    /// <summary>The image on the same object.</summary>
    public Image? image;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        UpdateUI();
        if (image is not null) image.Enabled = true;
    }

    /// <summary>Keeps the width and takes the banner's current height.</summary>
    public void UpdateUI()
    {
        if (GameObject.RectTransform is not { } rect) return;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, BannerUnits.Height(this));
    }
}
