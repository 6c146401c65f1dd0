using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// Where each damage number starts and how it drifts, so that numbers of quick hits on one spot fan out instead of
/// piling up: successive numbers take the next of five lanes (left and right of the hit in turn, the further lanes a
/// little higher) and drift outwards along their lane while they rise. At five hits a second the four or five numbers
/// on screen are each in a lane of their own. The damage itself is not changed.
/// </summary>
public sealed class DamageSpread
{
    /// <summary>The lanes in the order they are used: start offset (canvas units, y downwards) and sideways drift
    /// (canvas units a second).</summary>
    private static readonly (Vector2 Offset, float Drift)[] Lanes =
    [
        (new Vector2(0, 0), 0),
        (new Vector2(-170, -50), -70),
        (new Vector2(170, -50), 70),
        (new Vector2(-85, -100), -35),
        (new Vector2(85, -100), 35),
    ];

    private int _next;

    /// <summary>How many lanes there are: the numbers that can show side by side.</summary>
    public static int LaneCount => Lanes.Length;

    /// <summary>The next number's start offset from the hit and its sideways drift.</summary>
    public (Vector2 Offset, float Drift) Next()
    {
        var lane = Lanes[_next];
        _next = (_next + 1) % Lanes.Length;
        return lane;
    }
}
