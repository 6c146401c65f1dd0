using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>Moves a damage number sideways at <see cref="speed"/> canvas units a second while it shows (the rise
/// and fade are its animator's).</summary>
public sealed class DamageDrift : Behaviour
{
    public float speed;

    protected override void Update()
    {
        if (speed == 0 || GameObject.RectTransform is not { } rt) return;
        rt.LocalPosition += new Vector3(speed * Time.DeltaTime, 0, 0);
    }
}
