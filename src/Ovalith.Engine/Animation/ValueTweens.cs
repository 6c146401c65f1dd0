namespace Ovalith.Engine;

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
