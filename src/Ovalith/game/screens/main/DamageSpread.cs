using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// Where each damage number starts and how it drifts, so that numbers of quick hits on one spot fan out instead of
/// piling up: successive numbers take the next of five lanes (left and right of the hit in turn, the further lanes a
/// little higher) and drift outwards along their lane while they rise. At five hits a second the four or five numbers
/// on screen are each in a lane of their own. A hit near the edge of the numbers' area counts as a hit just far enough
/// inside it for every lane's whole flight to stay in the area (<see cref="KeepInside"/>), so no number leaves it and
/// the lanes stay apart. The damage itself is not changed.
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

    /// <summary>
    /// Where the numbers of a hit at <paramref name="hit"/> start from so that every lane's number, from its pop to
    /// its end, stays inside an area of <paramref name="area"/> canvas units (both from the area's top left): the hit
    /// itself when it is far enough inside, otherwise moved in just enough; centred on an axis the area is too small for.
    /// </summary>
    public static Vector2 KeepInside(Vector2 hit, Vector2 area)
    {
        var (min, max) = Flight;
        return new Vector2(Within(hit.X, -min.X, area.X - max.X), Within(hit.Y, -min.Y, area.Y - max.Y));
    }

    /// <summary>What every lane's number covers from its pop to its end, from the hit (canvas units, y downwards).</summary>
    private static readonly (Vector2 Min, Vector2 Max) Flight = FlightOfLanes();

    private static (Vector2 Min, Vector2 Max) FlightOfLanes()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var popped = DamageNumber.HalfSize * DamageNumber.PopScale;
        var ending = DamageNumber.HalfSize * DamageNumber.EndScale;
        foreach (var (offset, drift) in Lanes)
        {
            var start = offset - new Vector2(0, DamageNumber.Lift);
            var end = start + new Vector2(drift * DamageNumber.Length, -DamageNumber.Rise);
            min = Vector2.Min(min, Vector2.Min(start - popped, end - ending));
            max = Vector2.Max(max, Vector2.Max(start + popped, end + ending));
        }
        return (min, max);
    }

    private static float Within(float value, float low, float high) => low > high ? (low + high) / 2 : Math.Clamp(value, low, high);

    /// <summary>The next number's start offset from the hit and its sideways drift.</summary>
    public (Vector2 Offset, float Drift) Next()
    {
        var lane = Lanes[_next];
        _next = (_next + 1) % Lanes.Length;
        return lane;
    }
}
