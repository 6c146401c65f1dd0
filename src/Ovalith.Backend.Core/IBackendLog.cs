namespace Ovalith.Backend.Core;

/// <summary>
/// Where the backend writes its log lines. The host writes them to the console, the game to its own log.
/// No line ever carries a session ticket, a password or a request body.
/// </summary>
public interface IBackendLog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>A log that drops every line.</summary>
public sealed class NullBackendLog : IBackendLog
{
    public static NullBackendLog Instance { get; } = new();

    private NullBackendLog() { }

    public void Info(string message) { }
    public void Warning(string message) { }
    public void Error(string message) { }
}
