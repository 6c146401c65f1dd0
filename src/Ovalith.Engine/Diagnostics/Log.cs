namespace Ovalith.Engine;

/// <summary>
/// The one logger of the program. Every line goes to every registered sink; sinks are added by the host
/// (console, log file) and by whoever wants to watch the log (tests, the on-screen console). A sink may also
/// watch one runtime only (<see cref="EngineRuntime.AddLogSink"/>): it gets the lines logged while that runtime is
/// current, on its frame loop or on threads it started, so tests running side by side each read their own game's log.
/// Callers on any thread may log; sinks are called under a lock so lines never interleave.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];
    private static readonly AsyncLocal<ILogSink[]?> CapturedInFlow = new();

    /// <summary>Raised after a line has been written to the sinks (main thread or not).</summary>
    public static event Action<LogLevel, string>? onLog;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(level, message); }
                catch { /* a broken sink must never break the game */ }
            }
        }
        EngineRuntime.CurrentOrNull?.WriteLog(level, message);
        if (CapturedInFlow.Value is { } captured)
        {
            lock (Gate)
            {
                foreach (var sink in captured)
                {
                    try { sink.Write(level, message); }
                    catch { /* as above */ }
                }
            }
        }
        onLog?.Invoke(level, message);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    /// <summary>Until the returned scope is disposed, the lines logged in this flow of control (this thread and the
    /// tasks and threads it starts) also go to <paramref name="sink"/>: a test's own lines, whatever runs beside it.</summary>
    public static IDisposable Capture(ILogSink sink)
    {
        var before = CapturedInFlow.Value;
        CapturedInFlow.Value = [.. before ?? [], sink];
        return new CaptureScope(before);
    }

    private sealed class CaptureScope(ILogSink[]? before) : IDisposable
    {
        public void Dispose() => CapturedInFlow.Value = before;
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Removes every sink and watcher (used between tests and at shutdown).</summary>
    public static void Reset()
    {
        lock (Gate) _sinks = [];
        onLog = null;
    }
}
