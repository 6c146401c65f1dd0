using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.PowerUps;

/// <summary>
/// The power-up screens' animations: the offer badge pops in with a wobble and then bobs gently ("Enter", then
/// "Idle"), shrinks away when tapped ("Exit", which switches it off); the offer panel's card springs up when shown;
/// a status badge pops in when it is made.
/// </summary>
public static class PowerUpAnimations
{
    public const string EnterState = "Enter", IdleState = "Idle", ExitState = "Exit", ShowState = "Show";

    public const float EnterLength = 0.55f, ExitLength = 0.3f;

    /// <summary>The offer badge's controller.</summary>
    public static AnimatorController Suerte()
    {
        var c = new AnimatorController("Suerte");
        var enter = c.AddState(EnterState);
        enter.Track(AnimatedProperty.Scale)
            .Key(0, 0f).Key(0.28f, 1.22f, Ease.OutQuad).Key(0.42f, 0.92f, Ease.InOutSine).Key(EnterLength, 1f, Ease.InOutSine);
        enter.Track(AnimatedProperty.Alpha, "Picture").Key(0, 0f).Key(0.15f, 1f);
        enter.Track(AnimatedProperty.PositionOffset).Key(0, new Vector2(-160, 0)).Key(0.3f, Vector2.Zero, Ease.OutCubic);

        var idle = c.AddState(IdleState);
        idle.Loop = true;
        idle.Track(AnimatedProperty.Scale).Key(0, 1f).Key(0.6f, 1.08f, Ease.InOutSine).Key(1.2f, 1f, Ease.InOutSine);
        idle.Track(AnimatedProperty.PositionOffset).Key(0, Vector2.Zero).Key(0.6f, new Vector2(0, -10), Ease.InOutSine)
            .Key(1.2f, Vector2.Zero, Ease.InOutSine);
        idle.Track(AnimatedProperty.Alpha, "Picture").Key(0, 1f);

        var exit = c.AddState(ExitState);
        exit.DeactivateObjectOnFinish = true;
        exit.Track(AnimatedProperty.Scale).Key(0, 1f).Key(0.1f, 1.2f, Ease.OutQuad).Key(ExitLength, 0f, Ease.InQuad);
        exit.Track(AnimatedProperty.Alpha, "Picture").Key(0, 1f).Key(ExitLength, 0f, Ease.InQuad);
        exit.Track(AnimatedProperty.PositionOffset).Key(0, Vector2.Zero);

        c.AddTransition(null, ExitState).OnTrigger(BonificationUI.ExitTrigger);
        c.AddTransition(null, EnterState).OnTrigger(BonificationUI.EnterTrigger);
        c.AddTransition(EnterState, IdleState).AfterFinish();
        c.DefaultState = EnterState;
        return c;
    }

    /// <summary>A pop for something that appears: the panel's card, a new status badge.</summary>
    public static AnimatorController Pop(string name, float from = 0.6f)
    {
        var c = new AnimatorController(name);
        var show = c.AddState(ShowState);
        show.Track(AnimatedProperty.Scale).Key(0, from).Key(0.18f, 1.06f, Ease.OutQuad).Key(0.3f, 1f, Ease.InOutSine);
        c.AddState(IdleState).Loop = true;
        c.AddTransition(ShowState, IdleState).AfterFinish();
        c.DefaultState = ShowState;
        return c;
    }
}
