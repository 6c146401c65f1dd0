using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// The egg's animations: a slow breathing while it waits, a jolt on every tap and swipe step ("Tap"), a harder one
/// when a new crack opens ("Crack"), and on hatching a squash, a stretch and a pop that leaves it invisible ("Hatch").
/// Every squash is about the egg's bottom, so the egg stays on the ground: the picture's pivot is its centre, and the
/// offsets that keep the bottom in place are worked out from the egg's half height.
/// </summary>
public static class EggAnimations
{
    public const string TapTrigger = "Tap";
    public const string CrackTrigger = "Crack";
    public const string HatchTrigger = "Hatch";

    public const string IdleState = "Idle";
    public const string TapState = "Tap";
    public const string CrackState = "Crack";
    public const string HatchState = "Hatch";

    /// <summary>How long the hatch takes until the egg is gone, seconds.</summary>
    public const float HatchLength = 0.55f;

    /// <param name="halfHeight">Half the egg picture's height in the egg's local units.</param>
    /// <param name="crackPath">Path of the crack overlay below the egg (faded out with it on hatching).</param>
    public static AnimatorController Create(float halfHeight, string crackPath)
    {
        var c = new AnimatorController("Egg");

        var idle = c.AddState(IdleState);
        idle.Loop = true;
        Squash(idle, halfHeight, (0, 1, 1), (1.4f, 1.012f, 0.988f), (2.8f, 1, 1));
        idle.Track(AnimatedProperty.Shake).Key(0, 0f);
        idle.Track(AnimatedProperty.Rotation).Key(0, 0f);

        var tap = c.AddState(TapState);
        Squash(tap, halfHeight, (0, 1, 1), (0.05f, 1.07f, 0.92f), (0.14f, 0.97f, 1.05f), (0.28f, 1, 1));
        tap.Track(AnimatedProperty.Shake).Key(0, 0.09f).Key(0.22f, 0f, Ease.OutQuad);
        tap.Track(AnimatedProperty.Rotation).Key(0, 0f).Key(0.06f, 3.5f).Key(0.16f, -2.5f).Key(0.28f, 0f, Ease.OutQuad);

        var crack = c.AddState(CrackState);
        Squash(crack, halfHeight, (0, 1, 1), (0.06f, 1.14f, 0.86f), (0.2f, 0.93f, 1.09f), (0.32f, 1.03f, 0.98f), (0.45f, 1, 1));
        crack.Track(AnimatedProperty.Shake).Key(0, 0.2f).Key(0.35f, 0f, Ease.OutQuad);
        crack.Track(AnimatedProperty.Rotation).Key(0, 0f).Key(0.07f, -7f).Key(0.2f, 5f).Key(0.32f, -2f).Key(0.45f, 0f, Ease.OutQuad);

        var hatch = c.AddState(HatchState);
        Squash(hatch, halfHeight, (0, 1, 1), (0.12f, 1.28f, 0.68f), (0.26f, 0.82f, 1.3f), (0.4f, 1.4f, 1.4f), (HatchLength, 1.7f, 1.7f));
        hatch.Track(AnimatedProperty.Shake).Key(0, 0.12f).Key(0.26f, 0f);
        hatch.Track(AnimatedProperty.Rotation).Key(0, 0f);
        hatch.Track(AnimatedProperty.Alpha).Key(0, 1f).Key(0.3f, 1f).Key(HatchLength, 0f, Ease.InQuad);
        hatch.Track(AnimatedProperty.Alpha, crackPath).Key(0, 1f).Key(0.3f, 1f).Key(HatchLength, 0f, Ease.InQuad);

        // From any state; the hatch first, so that it wins over a tap of the same frame. Nothing leaves the hatch.
        c.AddTransition(null, HatchState).OnTrigger(HatchTrigger);
        c.AddTransition(null, CrackState).OnTrigger(CrackTrigger);
        c.AddTransition(null, TapState).OnTrigger(TapTrigger);
        c.AddTransition(TapState, IdleState).AfterFinish();
        c.AddTransition(CrackState, IdleState).AfterFinish();
        c.DefaultState = IdleState;
        return c;
    }

    /// <summary>Scale keys (time, x, y) and the position offsets that keep the egg's bottom where it was.</summary>
    private static void Squash(AnimatorState state, float halfHeight, params (float Time, float X, float Y)[] keys)
    {
        var scale = state.Track(AnimatedProperty.Scale);
        var offset = state.Track(AnimatedProperty.PositionOffset);
        for (var i = 0; i < keys.Length; i++)
        {
            var (time, x, y) = keys[i];
            var ease = i == 0 ? Ease.Linear : Ease.InOutSine;
            scale.Key(time, new Vector2(x, y), ease);
            offset.Key(time, new Vector2(0, (y - 1) * halfHeight), ease);
        }
    }
}
