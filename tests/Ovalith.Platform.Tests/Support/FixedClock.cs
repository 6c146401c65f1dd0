namespace Ovalith.Testing;

/// <summary>A clock whose time does not move.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
