using System.Numerics;

namespace Ovalith.Engine;

public abstract partial class Tween
{
    /// <summary>Moves a transform's world position to <paramref name="to"/>.</summary>
    public static Tween Move(Transform target, Vector3 to, float seconds, Ease ease = Ease.OutQuad, bool unscaled = false)
        => new PositionTween(target, to, local: false, seconds, ease, unscaled);

    /// <summary>Moves a transform's local position to <paramref name="to"/> (for UI elements: canvas units added
    /// to the anchored position, y down).</summary>
    public static Tween MoveLocal(Transform target, Vector3 to, float seconds, Ease ease = Ease.OutQuad, bool unscaled = false)
        => new PositionTween(target, to, local: true, seconds, ease, unscaled);

    /// <summary>Scales a transform's local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform target, Vector3 to, float seconds, Ease ease = Ease.OutQuad, bool unscaled = false)
        => new ScaleTween(target, to, seconds, ease, unscaled);

    /// <summary>Scales a transform's local scale to <paramref name="to"/> on every axis.</summary>
    public static Tween Scale(Transform target, float to, float seconds, Ease ease = Ease.OutQuad, bool unscaled = false)
        => new ScaleTween(target, new Vector3(to), seconds, ease, unscaled);

    /// <summary>Turns a transform's local rotation to <paramref name="toDegrees"/> (counter-clockwise).</summary>
    public static Tween Rotate(Transform target, float toDegrees, float seconds, Ease ease = Ease.OutQuad, bool unscaled = false)
        => new RotationTween(target, toDegrees, seconds, ease, unscaled);

    /// <summary>Changes the alpha of a colour target to <paramref name="toAlpha"/>, leaving its colour.</summary>
    public static Tween Fade(IColorTarget target, float toAlpha, float seconds, Ease ease = Ease.Linear, bool unscaled = false)
        => new ColorTween(target, new Color(0, 0, 0, toAlpha), alphaOnly: true, seconds, ease, unscaled);

    /// <summary>Changes the colour of a colour target to <paramref name="to"/>.</summary>
    public static Tween ColorTo(IColorTarget target, Color to, float seconds, Ease ease = Ease.Linear, bool unscaled = false)
        => new ColorTween(target, to, alphaOnly: false, seconds, ease, unscaled);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each frame's value to
    /// <paramref name="onValue"/>.</summary>
    public static Tween Value(float from, float to, float seconds, Action<float> onValue, Ease ease = Ease.Linear, bool unscaled = false)
        => new FloatTween(from, to, onValue, seconds, ease, unscaled);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>.</summary>
    public static Tween Delay(float seconds, Action action, bool unscaled = false)
        => new FloatTween(0, 1, static _ => { }, seconds, Ease.Linear, unscaled).OnComplete(action);

    /// <summary>Shakes a transform: a random offset of its local position, up to <paramref name="strength"/>
    /// units, renewed <paramref name="frequency"/> times a second and fading to nothing over
    /// <paramref name="seconds"/>. The offset is added to whatever else moves the object and is removed at the
    /// end (or when killed), so shakes may overlap without drifting.</summary>
    public static Tween Shake(Transform target, float strength, float seconds, float frequency = 30f, bool unscaled = false)
        => new ShakeTween(target, strength, frequency, seconds, unscaled);

    /// <summary>Kills every running tween of <paramref name="target"/>; returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => AnimationSystem.Current.KillTweens(target, complete);
}
