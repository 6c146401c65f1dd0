namespace Ovalith.Engine;

/// <summary>What a stepped routine may yield. Yielding null waits one frame; yielding an
/// <see cref="System.Collections.IEnumerator"/> runs it as a nested routine and resumes when it ends;
/// yielding a <see cref="Routine"/> handle resumes when that routine ends.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(Clock clock);

    internal virtual void Begin(Clock clock) { }
}

/// <summary>Waits a number of seconds of scaled game time (affected by the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _resumeAt;
    public float Seconds { get; } = seconds;
    internal override void Begin(Clock clock) => _resumeAt = clock.Time + Seconds;
    internal override bool KeepWaiting(Clock clock) => clock.Time < _resumeAt;
}

/// <summary>Waits a number of seconds of real time (not affected by the time scale or pauses of game time).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _resumeAt;
    public float Seconds { get; } = seconds;
    internal override void Begin(Clock clock) => _resumeAt = clock.RealtimeSinceStartup + Seconds;
    internal override bool KeepWaiting(Clock clock) => clock.RealtimeSinceStartup < _resumeAt;
}

/// <summary>Waits until the predicate holds; it is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal override bool KeepWaiting(Clock clock) => !predicate();
}

/// <summary>Waits while the predicate holds; it is checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal override bool KeepWaiting(Clock clock) => predicate();
}
