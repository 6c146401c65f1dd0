using System.Numerics;

namespace Ovalith.Engine;

/// <summary>Screen of the device: size in pixels, safe area, sleep timeout.</summary>
public static class Screen
{
    /// <summary>The sleep-timeout value meaning "never sleep".</summary>
    public const int NeverSleep = -1;
    /// <summary>The sleep-timeout value meaning "as the device's settings say".</summary>
    public const int SystemSetting = -2;

    private static EngineRuntime R => EngineRuntime.Current;

    public static int Width => R.ScreenWidth;
    public static int Height => R.ScreenHeight;

    /// <summary>The part of the screen free of notches and rounded corners (the whole window on a desktop).</summary>
    public static RectF SafeArea => R.SafeArea ?? new RectF(0, 0, R.ScreenWidth, R.ScreenHeight);

    public static int SleepTimeout { get => R.SleepTimeout; set => R.SleepTimeout = value; }

    public static Vector2 Size => new(Width, Height);
}
