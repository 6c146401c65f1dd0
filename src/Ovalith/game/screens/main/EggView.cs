using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// Builds the egg view in the world: an anchor that keeps the egg in the place the screen's layout keeps for it
/// (<see cref="WorldOnRect"/>), the soft shadow it stands on, and the egg itself — its picture, the sprite mask of
/// the same shape, its animator and the <see cref="EggController"/> — with the crack overlay below it, drawn only
/// inside the mask. The picture, the mask's shape and the animations are filled in when the controller starts.
/// </summary>
public static class EggView
{
    public const string AnchorName = "EggAnchor", EggName = "Egg", CrackName = "Crack", ShadowName = "EggShadow";

    /// <summary>Sorting orders: the shadow, the egg and its crack; in front of the habitat, behind the tap effects.</summary>
    public const int ShadowOrder = 4, EggOrder = 10, CrackOrder = 11;

    /// <summary>Half the height of the egg pictures (480 pixels at 100 a unit), where the shadow goes.</summary>
    public const float NominalHalfHeight = 2.4f;

    /// <summary>Alpha above which the egg picture counts as egg for the crack's mask (its soft contact shadow does not).</summary>
    public const float MaskCutoff = 0.5f;

    /// <summary>Makes the egg view under <paramref name="parent"/>, fitted to <paramref name="eggArea"/>.</summary>
    public static EggController Create(Transform parent, RectTransform? eggArea)
    {
        var anchor = new GameObject(AnchorName, parent: parent);
        var fit = anchor.AddComponent(new WorldOnRect { target = eggArea, contentSize = new Vector2(3.84f, 4.8f) });

        var shadow = new GameObject(ShadowName, parent: anchor.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, -NominalHalfHeight * 0.94f, 0);
        shadow.Transform.LocalScale = new Vector3(1.05f, 1f, 1f);
        var shadowRenderer = shadow.AddComponent<SpriteRenderer>();
        shadowRenderer.Sprite = MainScreenArt.Shadow;
        shadowRenderer.Color = Color.White.WithAlpha(0.55f);
        shadowRenderer.SortingOrder = ShadowOrder;

        var egg = new GameObject(EggName, parent: anchor.Transform);
        var picture = egg.AddComponent<SpriteRenderer>();
        picture.SortingOrder = EggOrder;
        var mask = egg.AddComponent(new SpriteMask { AlphaCutoff = MaskCutoff, SortingOrderMin = CrackOrder, SortingOrderMax = CrackOrder });
        egg.AddComponent<Animator>();
        fit.content = picture;

        var crack = new GameObject(CrackName, parent: egg.Transform);
        var overlay = crack.AddComponent<SpriteRenderer>();
        overlay.SortingOrder = CrackOrder;
        overlay.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        overlay.Enabled = false;

        return egg.AddComponent(new EggController { spriteCrack = overlay, spriteMask = mask });
    }
}
