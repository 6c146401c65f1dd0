namespace Ovalith.Engine;

/// <summary>Writes log lines to standard error with their level, so standard output stays free for tools.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
        => Console.Error.WriteLine($"[{LogFormat.Tag(level)}] {message}");
}
