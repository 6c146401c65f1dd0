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
