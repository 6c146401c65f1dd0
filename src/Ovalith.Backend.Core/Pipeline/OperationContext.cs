namespace Ovalith.Backend.Core.Pipeline;

/// <summary>What a handler knows about its call besides the request: the caller and the moment it is served.</summary>
public sealed class OperationContext
{
    public OperationContext(CallerSession? caller, DateTime now)
    {
        Caller = caller;
        Now = now;
    }

    /// <summary>The logged-in player; null only for operations that need no session (the logins).</summary>
    public CallerSession? Caller { get; }

    /// <summary>The server's UTC time for this call, truncated to whole milliseconds.</summary>
    public DateTime Now { get; }

    /// <summary>The caller, for operations that require a session (the pipeline guarantees one).</summary>
    public CallerSession RequireCaller() =>
        Caller ?? throw new InvalidOperationException("This operation runs only with a session.");
}
