using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>
/// The smash effect played at every tap and swipe step: a world-space impact burst with flying debris. It waits in
/// an idle state (nothing shown) until its animator gets the trigger "Tap", then pops the burst up while the debris
/// spreads out and everything fades (<see cref="Length"/> seconds), and switches its own object off at the end, which
/// hands it back to the pool it came from.
/// </summary>
public static class SmashEffect
{
    /// <summary>The animator trigger that plays the effect.</summary>
    public const string TapTrigger = "Tap";

    /// <summary>How long one smash plays, seconds.</summary>
    public const float Length = 0.35f;

    /// <summary>Sorting order of the effect's pictures: in front of the egg and of the finger trail.</summary>
    public const int SortingOrder = 60;

    /// <summary>Names of the effect's two pictures below its root.</summary>
    public const string BurstName = "Burst", DebrisName = "Debris";

    /// <summary>A template of the effect; its clones share one animator controller.</summary>
    public static Template CreateTemplate(string name = "TapSmash")
    {
        var controller = CreateController();
        return new Template(name, ui: false, build: root => Build(root, controller));
    }

    private static void Build(GameObject root, AnimatorController controller)
    {
        AddPicture(root, BurstName, SmashArt.Burst, SortingOrder + 1);
        AddPicture(root, DebrisName, SmashArt.Debris, SortingOrder);
        root.AddComponent<Animator>().Controller = controller;
    }

    private static void AddPicture(GameObject root, string name, Sprite sprite, int order)
    {
        var go = new GameObject(name, parent: root.Transform);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        // Hidden until the first play sets its alpha.
        renderer.Color = Color.White.WithAlpha(0);
    }

    /// <summary>The idle state, and the "Tap" state that any state enters on the trigger (restarting it if it is
    /// already playing).</summary>
    internal static AnimatorController CreateController()
    {
        var c = new AnimatorController("TapSmash");
        c.AddState("Idle");
        var tap = c.AddState("Tap");
        tap.Duration = Length;
        tap.DeactivateObjectOnFinish = true;

        tap.Track(AnimatedProperty.Scale, BurstName)
            .Key(0, 0.35f)
            .Key(0.09f, 1.15f, Ease.OutQuad)
            .Key(Length, 0.95f, Ease.InOutSine);
        tap.Track(AnimatedProperty.Rotation, BurstName)
            .Key(0, -12f)
            .Key(Length, 14f, Ease.OutQuad);
        tap.Track(AnimatedProperty.Alpha, BurstName)
            .Key(0, 1f)
            .Key(0.12f, 1f)
            .Key(Length, 0f, Ease.InQuad);

        tap.Track(AnimatedProperty.Scale, DebrisName)
            .Key(0, 0.45f)
            .Key(Length, 1.55f, Ease.OutCubic);
        tap.Track(AnimatedProperty.Rotation, DebrisName)
            .Key(0, 0f)
            .Key(Length, 28f, Ease.OutQuad);
        tap.Track(AnimatedProperty.Alpha, DebrisName)
            .Key(0, 1f)
            .Key(0.18f, 0.9f)
            .Key(Length, 0f, Ease.InQuad);

        c.AddTransition(null, "Tap").OnTrigger(TapTrigger);
        return c;
    }
}
