using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Ads;

/// <summary>
/// Lifts one element above the bottom banner: its vertical place is where it started, raised by the banner's current
/// height plus an offset chosen by the element's role and the screen (<see cref="SetOffset"/>). It follows the banner
/// when it is shown or hidden. Canvas space grows downwards, so "raised by d" is "y − d".
/// </summary>
public sealed class AdjustBanner : BannerFollower
{
    /// <summary>The element's role.</summary>
    public enum TypeUI
    {
        None = 0,
        Title = 1,
        Content = 2,
        ButtonBottom = 3,
        Dots = 4,
    }

    /// <summary>The element's role (authored).</summary>
    public TypeUI type;

    /// <summary>The offset chosen by <see cref="SetOffset"/>; 0 until then and for the roles that set none.</summary>
    public int add;

    /// <summary>The element's vertical place when it started.</summary>
    public float positionY;

    private RectTransform? _rect;

    protected override void Start()
    {
        FollowBanner();
        _rect = GameObject.RectTransform;
        positionY = _rect?.AnchoredPosition.Y ?? Transform.LocalPosition.Y;
        SetOffset();
        UpdateUI();
    }

    /// <summary>The role's offset for this screen.</summary>
    public void SetOffset()
    {
        var tall = BannerUnits.TallNarrowScreen;
        switch (type)
        {
            case TypeUI.Title: add = tall ? -75 : -5; break;
            case TypeUI.Content: if (tall) add = -25; break;
            case TypeUI.ButtonBottom: if (tall) add = 35; break;
            case TypeUI.Dots: add = (tall ? 35 : 0) - (int)MathF.Round(BannerUnits.Height(this)); break;
        }
    }

    /// <summary>Places the element: where it started, raised by the banner's height plus <see cref="add"/>.</summary>
    public override void UpdateUI()
    {
        var lift = BannerUnits.Height(this) + add;
        if (_rect is not null) _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, positionY - lift);
        else
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, positionY - lift, p.Z);
        }
    }
}
