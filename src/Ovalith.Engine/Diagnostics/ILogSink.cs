namespace Ovalith.Engine;

/// <summary>A destination for log lines (console, file, on-screen console, a test's capture).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
