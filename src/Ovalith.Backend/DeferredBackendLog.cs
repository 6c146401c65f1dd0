using Ovalith.Backend.Core;

namespace Ovalith.Backend;

/// <summary>
/// A log that writes to the console until the host's logger exists, then to that logger, so that lines written
/// while the backend opens (before the application is built) are not lost.
/// </summary>
internal sealed class DeferredBackendLog : IBackendLog
{
    private volatile IBackendLog? _target;

    public void Attach(IBackendLog target) => _target = target;

    public void Info(string message) => Write(message, (t, m) => t.Info(m), "info");

    public void Warning(string message) => Write(message, (t, m) => t.Warning(m), "warn");

    public void Error(string message) => Write(message, (t, m) => t.Error(m), "fail");

    private void Write(string message, Action<IBackendLog, string> write, string level)
    {
        if (_target is { } target) write(target, message);
        else Console.Error.WriteLine($"{level}: Ovalith.Backend {message}");
    }
}
