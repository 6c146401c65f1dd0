namespace Ovalith.Engine;

internal static class ScrollMath
{
    /// <summary>How far content dragged <paramref name="overStretching"/> past its edge is shown to move: less and
    /// less the further it goes (a rubber band), never more than the view size.</summary>
    public static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> (the phone engine's smooth damp).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (originalTo - current > 0 == output > originalTo)
        {
            output = originalTo;
            velocity = deltaTime > 0 ? (output - originalTo) / deltaTime : 0;
        }
        return output;
    }

    public static float EaseOutCubic(float t)
    {
        t = Math.Clamp(t, 0, 1);
        var u = 1 - t;
        return 1 - u * u * u;
    }

    /// <summary>Adds a clipping mask to a viewport that has none.</summary>
    public static void EnsureClip(RectTransform viewport)
    {
        if (viewport.GameObject.GetComponent<RectMask2D>() is null) viewport.GameObject.AddComponent<RectMask2D>();
    }
}
