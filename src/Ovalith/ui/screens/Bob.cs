using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>A gentle up-and-down float of the object (a waiting egg), on real time so a paused game still breathes.</summary>
public sealed class Bob : Behaviour
{
    /// <summary>Distance from the middle to either end, canvas units.</summary>
    public float amplitude = 14;

    /// <summary>Seconds for one full up-and-down.</summary>
    public float period = 2.6f;

    private float _phase;

    protected override void Update()
    {
        if (period <= 0) return;
        _phase = (_phase + Time.UnscaledDeltaTime / period) % 1f;
        var y = MathF.Sin(_phase * MathF.Tau) * amplitude;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
