namespace Ovalith.Engine;

/// <summary>
/// Frame time of one runtime, read from one <see cref="ITimeSource"/>. <see cref="Time"/> is the static
/// face of the current runtime's clock that game code uses.
/// </summary>
public sealed class Clock(ITimeSource source)
{
    private double _lastReal = source.RealSeconds;
    private double _startReal = source.RealSeconds;

    public ITimeSource Source { get; } = source;

    /// <summary>Scale of game time: 0 stops it, 1 is real speed.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The longest game-time step of one frame, so a stall does not jump the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start, seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled game time since start, seconds.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start (not clamped, not scaled).</summary>
    public double RealtimeSinceStartup => Source.RealSeconds - _startReal;

    /// <summary>Number of the current frame; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Begins a frame: reads the source and works out this frame's steps.</summary>
    internal void BeginFrame()
    {
        var now = Source.RealSeconds;
        var real = (float)Math.Max(0, now - _lastReal);
        _lastReal = now;
        UnscaledDeltaTime = Math.Min(real, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }

    /// <summary>Forgets the real time that passed while the app was away, so the next frame is a normal one.</summary>
    internal void ResetFrameStart() => _lastReal = Source.RealSeconds;
}
