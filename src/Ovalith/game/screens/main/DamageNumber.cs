using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// The floating damage number of every tap and swipe step: a big outlined number that pops up where the finger hit,
/// rises and fades out (<see cref="Length"/> seconds), then switches its own object off, which hands it back to the
/// pool it came from. Playing starts whenever the object is switched on. It is UI laid over the egg area and takes
/// no touches, so it never stands between the finger and the egg.
/// </summary>
public static class DamageNumber
{
    /// <summary>How long one number shows, seconds.</summary>
    public const float Length = 0.9f;

    /// <summary>How far it rises, canvas units.</summary>
    public const float Rise = 240;

    public const string FaceName = "Value";

    /// <summary>How far the number starts above the hit, canvas units.</summary>
    public const float Lift = 20;

    /// <summary>Its size as it pops up, and as it ends, against its own.</summary>
    public const float PopScale = 1.25f, EndScale = 0.85f;

    /// <summary>Half the size of what it draws at its own scale (two digits, their outline and shadow), canvas units.</summary>
    public static readonly Vector2 HalfSize = new(84, 75);

    public static readonly Color Face = Color.FromHex("#FFE45C");
    public static readonly Color Outline = Color.FromHex("#4A2A12");
    private const float ShadowAlpha = 0.35f;

    /// <summary>A template of the number; its clones share one animator controller.</summary>
    public static Template CreateTemplate(string name = "DamageText")
    {
        var controller = CreateController();
        return new Template(name, ui: true, build: root => Build(root, controller));
    }

    private static void Build(GameObject root, AnimatorController controller)
    {
        var rt = root.RectTransform!;
        rt.Place(Vector2.Zero, new Vector2(360, 180), new Vector2(0.5f, 0.5f));
        OutlinedText.Create(rt, FaceName, 136, Face, Outline, outline: 8, shadow: 9, Outline.WithAlpha(ShadowAlpha));
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<DamageDrift>();
    }

    /// <summary>One state, played from the start every time the number is switched on, ending it.</summary>
    internal static AnimatorController CreateController()
    {
        var c = new AnimatorController("DamageText");
        var show = c.AddState("Show");
        show.Duration = Length;
        show.DeactivateObjectOnFinish = true;
        show.Track(AnimatedProperty.PositionOffset)
            .Key(0, new Vector2(0, -Lift))
            .Key(Length, new Vector2(0, -Lift - Rise), Ease.OutCubic);
        show.Track(AnimatedProperty.Scale)
            .Key(0, 0.45f)
            .Key(0.09f, PopScale, Ease.OutQuad)
            .Key(0.22f, 1f, Ease.InOutSine)
            .Key(Length, EndScale, Ease.InQuad);
        // The outline and the shadow are drawn from the face and fade with it.
        show.Track(AnimatedProperty.Alpha, FaceName).Key(0, 1f).Key(0.45f, 1f).Key(Length, 0f, Ease.InQuad);
        c.DefaultState = "Show";
        return c;
    }
}
