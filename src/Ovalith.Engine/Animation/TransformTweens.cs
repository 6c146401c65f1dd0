using System.Numerics;

namespace Ovalith.Engine;

internal sealed class PositionTween(Transform target, Vector3 to, bool local, float seconds, Ease ease, bool unscaled)
    : Tween(target, seconds, ease, unscaled)
{
    private Vector3 _from;

    protected override void Begin() => _from = local ? target.LocalPosition : target.Position;

    protected override void Apply(float t)
    {
        var p = Vector3.Lerp(_from, to, t);
        if (local) target.LocalPosition = p;
        else target.Position = p;
    }
}

internal sealed class ScaleTween(Transform target, Vector3 to, float seconds, Ease ease, bool unscaled)
    : Tween(target, seconds, ease, unscaled)
{
    private Vector3 _from;

    protected override void Begin() => _from = target.LocalScale;

    protected override void Apply(float t) => target.LocalScale = Vector3.Lerp(_from, to, t);
}

internal sealed class RotationTween(Transform target, float to, float seconds, Ease ease, bool unscaled)
    : Tween(target, seconds, ease, unscaled)
{
    private float _from;

    protected override void Begin() => _from = target.LocalRotation;

    protected override void Apply(float t) => target.LocalRotation = _from + (to - _from) * t;
}

internal sealed class ColorTween(IColorTarget target, Color to, bool alphaOnly, float seconds, Ease ease, bool unscaled)
    : Tween(target, seconds, ease, unscaled)
{
    private Color _from;

    protected override void Begin() => _from = target.Color;

    protected override void Apply(float t)
    {
        // Unclamped blend so that overshooting curves (back, elastic) overshoot here too.
        if (alphaOnly)
        {
            var c = target.Color;
            target.Color = c with { A = _from.A + (to.A - _from.A) * t };
            return;
        }
        target.Color = new Color(_from.R + (to.R - _from.R) * t, _from.G + (to.G - _from.G) * t,
            _from.B + (to.B - _from.B) * t, _from.A + (to.A - _from.A) * t);
    }
}

internal sealed class FloatTween(float from, float to, Action<float> onValue, float seconds, Ease ease, bool unscaled)
    : Tween(null, seconds, ease, unscaled)
{
    protected override void Begin() { }

    protected override void Apply(float t) => onValue(from + (to - from) * t);
}

internal sealed class ShakeTween(Transform target, float strength, float frequency, float seconds, bool unscaled)
    : Tween(target, seconds, Ease.Linear, unscaled)
{
    private Vector3 _applied;
    private Vector2 _direction;
    private float _lastPick = float.NegativeInfinity;
    private float _clock;
    private float _lastT;

    protected override void Begin() { }

    protected override void Apply(float t)
    {
        // Linear progress: t is the share of the shake elapsed.
        _clock += (t - _lastT) * Duration;
        _lastT = t;
        var period = frequency > 0 ? 1f / frequency : float.PositiveInfinity;
        if (_clock - _lastPick >= period || float.IsNegativeInfinity(_lastPick))
        {
            _direction = new Vector2(Random.Shared.NextSingle() * 2 - 1, Random.Shared.NextSingle() * 2 - 1);
            _lastPick = _clock;
        }
        var amplitude = strength * (1 - t);
        SetOffset(t >= 1 ? Vector3.Zero : new Vector3(_direction * amplitude, 0));
    }

    private void SetOffset(Vector3 offset)
    {
        if (!target.IsAlive) return;
        target.LocalPosition += offset - _applied;
        _applied = offset;
    }

    protected override void Stopped() => SetOffset(Vector3.Zero);
}
