using Ovalith.Engine;

namespace Ovalith.Ads;

/// <summary>
/// Keeps a layout group's content above the bottom banner: its bottom padding is the padding it started with, plus
/// the banner's current height, plus <see cref="add"/>. It follows the banner when it is shown or hidden; the base
/// padding is kept, so the updates never add up.
/// </summary>
public sealed class AsjustBannerLayout : BannerFollower
{
    /// <summary>Extra distance added with the banner's height (authored).</summary>
    public int add;

    /// <summary>The layout group on the same object.</summary>
    public LayoutGroup? layout;

    private float _basePadding;

    protected override void Start()
    {
        FollowBanner();
        layout ??= GetComponent<LayoutGroup>();
        _basePadding = layout?.Padding.Bottom ?? 0;
        UpdateUI();
    }

    /// <summary>Bottom padding = base padding + banner height + <see cref="add"/>.</summary>
    public override void UpdateUI()
    {
        if (layout is null) return;
        layout.Padding.Bottom = _basePadding + BannerUnits.Height(this) + add;
        if (GameObject.RectTransform is { } rect) LayoutSystem.ForceRebuildLayoutImmediate(rect);
    }
}
