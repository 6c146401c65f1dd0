using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// Makes its UI element swell for a moment whenever <see cref="text"/> changes (the countdown ticking down under the
/// player's taps), then settle back, on real time.
/// </summary>
public sealed class PulseOnChange : Behaviour
{
    public Text? text;

    /// <summary>How much larger the element grows at the start of a pulse.</summary>
    public float amount = 0.1f;

    /// <summary>How long one pulse lasts, seconds.</summary>
    public float length = 0.18f;

    private int _seen;
    private float _left;

    protected override void Start() => _seen = text?.ValueVersion ?? 0;

    protected override void LateUpdate()
    {
        if (text is not null && _seen != text.ValueVersion)
        {
            _left = length;
            _seen = text.ValueVersion;
        }
        if (_left <= 0 && Transform.LocalScale == Vector3.One) return;
        _left = MathF.Max(0, _left - Time.UnscaledDeltaTime);
        var t = length > 0 ? _left / length : 0;
        var s = 1 + amount * t * t;
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
