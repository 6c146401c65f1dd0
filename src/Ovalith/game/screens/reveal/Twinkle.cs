using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>A sparkle that grows, shines and shrinks away again and again, on real time; give each a different
/// <see cref="phase"/> so that a group of them twinkles unevenly.</summary>
public sealed class Twinkle : Behaviour
{
    /// <summary>Seconds for one twinkle.</summary>
    public float period = 1.6f;

    /// <summary>Where in its twinkle it starts, 0 to 1.</summary>
    public float phase;

    /// <summary>Its size at the brightest, as a scale.</summary>
    public float size = 1;

    private float _time;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (period <= 0) return;
        var t = (_time / period + phase) % 1f;
        // Up and down in the first 60 % of the period, resting unseen for the rest.
        var s = t < 0.6f ? MathF.Sin(t / 0.6f * MathF.PI) : 0;
        Transform.LocalScale = new Vector3(s * size, s * size, 1);
    }
}
