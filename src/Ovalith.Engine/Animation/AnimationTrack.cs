using System.Numerics;

namespace Ovalith.Engine;

/// <summary>One key of a track: the value at a time (seconds from the state's start) and the curve that leads
/// into it from the previous key.</summary>
public readonly record struct AnimationKey(float Time, Vector4 Value, Ease Ease);

/// <summary>
/// Keys for one property of one object: the animator's own object, or the descendant at <see cref="Path"/>
/// ("Crack" or "Body/Crack"). Between keys the value follows the later key's ease; before the first key the
/// first value holds and after the last the last one.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<AnimationKey> _keys = [];

    internal AnimationTrack(AnimatedProperty property, string? path)
    {
        Property = property;
        Path = string.IsNullOrEmpty(path) ? null : path;
    }

    public AnimatedProperty Property { get; }

    /// <summary>Path of the target below the animator's object; null: the animator's own object.</summary>
    public string? Path { get; }

    /// <summary>For <see cref="AnimatedProperty.Shake"/>: new random offsets per second.</summary>
    public float Frequency { get; set; } = 30f;

    public IReadOnlyList<AnimationKey> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => _keys.Count == 0 ? 0 : _keys[^1].Time;

    /// <summary>A single-value key: uniform scale, rotation, alpha or shake size.</summary>
    public AnimationTrack Key(float time, float value, Ease ease = Ease.Linear)
    {
        var v = Property switch
        {
            AnimatedProperty.Scale => new Vector4(value, value, value, 0),
            AnimatedProperty.Rotation or AnimatedProperty.Alpha or AnimatedProperty.Shake => new Vector4(value, 0, 0, 0),
            _ => throw new ArgumentException($"A {Property} track needs {Expected} keys, not a single number."),
        };
        return Add(time, v, ease);
    }

    /// <summary>An (x, y) key: position offset or scale (z offset 0, z scale 1).</summary>
    public AnimationTrack Key(float time, Vector2 value, Ease ease = Ease.Linear)
    {
        var v = Property switch
        {
            AnimatedProperty.PositionOffset => new Vector4(value, 0, 0),
            AnimatedProperty.Scale => new Vector4(value, 1, 0),
            _ => throw new ArgumentException($"A {Property} track needs {Expected} keys, not a vector."),
        };
        return Add(time, v, ease);
    }

    /// <summary>An (x, y, z) key: position offset or scale.</summary>
    public AnimationTrack Key(float time, Vector3 value, Ease ease = Ease.Linear)
    {
        if (Property is not (AnimatedProperty.PositionOffset or AnimatedProperty.Scale))
            throw new ArgumentException($"A {Property} track needs {Expected} keys, not a vector.");
        return Add(time, new Vector4(value, 0), ease);
    }

    /// <summary>A colour key.</summary>
    public AnimationTrack Key(float time, Color value, Ease ease = Ease.Linear)
    {
        if (Property != AnimatedProperty.Color)
            throw new ArgumentException($"A {Property} track needs {Expected} keys, not a colour.");
        return Add(time, new Vector4(value.R, value.G, value.B, value.A), ease);
    }

    private string Expected => Property switch
    {
        AnimatedProperty.Color => "colour",
        AnimatedProperty.PositionOffset => "vector",
        AnimatedProperty.Scale => "number or vector",
        _ => "number",
    };

    private AnimationTrack Add(float time, Vector4 value, Ease ease)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time must be 0 or more seconds.");
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, new AnimationKey(time, value, ease));
        return this;
    }

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public Vector4 Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0) return Property == AnimatedProperty.Scale ? Vector4.One : Vector4.Zero;
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < n; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            var span = b.Time - a.Time;
            if (span <= 0) return b.Value;
            return Vector4.Lerp(a.Value, b.Value, Easing.Evaluate(b.Ease, (time - a.Time) / span));
        }
        return _keys[^1].Value;
    }
}
