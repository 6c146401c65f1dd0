namespace Ovalith.Engine;

/// <summary>One colour of a <see cref="ColorGradient"/> at a time between 0 and 1.</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colours along 0..1, blended linearly between keys; before the first key and after the last the
/// nearest key's colour holds.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] _keys;

    public ColorGradient(Color start, Color end) : this(new GradientKey(0, start), new GradientKey(1, end)) { }

    public ColorGradient(params GradientKey[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<GradientKey> Keys => _keys;

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
