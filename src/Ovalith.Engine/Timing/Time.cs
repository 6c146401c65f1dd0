namespace Ovalith.Engine;

/// <summary>Static face of the current runtime's clock, for game code.</summary>
public static class Time
{
    private static Clock C => EngineRuntime.Current.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float GameTime => (float)C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float RealtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static long FrameCount => C.FrameCount;
}

/// <summary>The device's date-time, from the runtime's time source (so tests can move it).</summary>
public static class DeviceClock
{
    public static DateTime Now => EngineRuntime.CurrentOrNull?.Clock.Source.Now ?? DateTime.Now;
    public static DateTime UtcNow => EngineRuntime.CurrentOrNull?.Clock.Source.UtcNow ?? DateTime.UtcNow;
}
