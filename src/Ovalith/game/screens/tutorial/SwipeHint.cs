using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// The hint's animation, over and over on real time: the hand taps twice on the egg, each tap sending out a ripple,
/// then presses and swipes across it leaving a fading streak, lifts away and comes back.
/// </summary>
public sealed class SwipeHint : Behaviour
{
    /// <summary>The hand's fingertip.</summary>
    public RectTransform? hand;
    public Image? ripple;
    public Image? streak;
    public CanvasGroup? handGroup;

    /// <summary>Half the swipe's length, canvas units.</summary>
    public float reach = 250;

    /// <summary>Seconds of one round.</summary>
    public const float Round = 3.4f;

    private float _time;

    protected override void OnEnable()
    {
        _time = 0;
        Apply();
    }

    protected override void Update()
    {
        _time = (_time + Time.UnscaledDeltaTime) % Round;
        Apply();
    }

    private void Apply()
    {
        if (hand is null) return;
        var t = _time;
        var x = 0f;
        var press = 0f;       // 0 up, 1 pressed
        var visible = 1f;
        var rippleAge = -1f;  // seconds since the last press, or none
        var streakFrom = 0f;
        var streakTo = 0f;
        var streakAlpha = 0f;

        if (t < 1.2f)
        {
            // Two taps at the centre.
            var tap = t % 0.6f;
            press = tap < 0.12f ? tap / 0.12f : tap < 0.24f ? 1 - (tap - 0.12f) / 0.12f : 0;
            rippleAge = tap - 0.1f;
            visible = Math.Clamp(t / 0.15f, 0, 1);
        }
        else if (t < 1.4f)
        {
            // Over to the left.
            var u = Ease((t - 1.2f) / 0.2f);
            x = -reach * u;
        }
        else if (t < 2.5f)
        {
            // Pressed, across to the right.
            var u = (t - 1.4f) / 1.1f;
            press = Math.Clamp(u / 0.1f, 0, 1);
            var along = Ease(Math.Clamp((u - 0.08f) / 0.92f, 0, 1));
            x = -reach + 2 * reach * along;
            streakFrom = -reach;
            streakTo = x;
            streakAlpha = 0.6f;
        }
        else
        {
            // Lifts off and fades away; the streak fades after it.
            var u = (t - 2.5f) / (Round - 2.5f);
            x = reach;
            visible = 1 - Math.Clamp(u / 0.4f, 0, 1);
            streakFrom = -reach;
            streakTo = reach;
            streakAlpha = 0.6f * (1 - Math.Clamp(u / 0.6f, 0, 1));
        }

        // Pressing moves the hand a little into the screen: smaller and lower.
        var s = 1 - 0.1f * press;
        hand.LocalScale = new Vector3(s, s, 1);
        hand.LocalPosition = new Vector3(x, 10 * press - 30 * (1 - visible), 0);
        if (handGroup is not null) handGroup.Alpha = visible;

        if (ripple is not null)
        {
            var show = rippleAge is >= 0 and < 0.45f;
            ripple.Enabled = show;
            if (show)
            {
                var r = 0.3f + rippleAge / 0.45f * 1.2f;
                ripple.Transform.LocalScale = new Vector3(r, r, 1);
                ripple.Color = ripple.Color with { A = 0.7f * (1 - rippleAge / 0.45f) };
            }
        }

        if (streak is not null)
        {
            var width = streakTo - streakFrom;
            streak.Enabled = streakAlpha > 0 && width > 1;
            var rt = streak.RectTransform;
            rt.SizeDelta = rt.SizeDelta with { X = Math.Max(0, width) + rt.SizeDelta.Y };
            rt.AnchoredPosition = new Vector2((streakFrom + streakTo) / 2, rt.AnchoredPosition.Y);
            streak.Color = streak.Color with { A = streakAlpha };
        }
    }

    private static float Ease(float u) => u * u * (3 - 2 * u);
}
