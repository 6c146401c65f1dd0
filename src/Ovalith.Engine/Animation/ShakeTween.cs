using System.Numerics;

namespace Ovalith.Engine;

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
