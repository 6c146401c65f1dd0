using Ovalith.Backend.Core;

namespace Ovalith.Backend;

/// <summary>The backend's log lines written through the host's logger (category "Ovalith.Backend").</summary>
internal sealed class LoggerBackendLog : IBackendLog
{
    private readonly ILogger _logger;

    public LoggerBackendLog(ILogger logger) => _logger = logger;

    public void Info(string message) => _logger.LogInformation("{Line}", message);

    public void Warning(string message) => _logger.LogWarning("{Line}", message);

    public void Error(string message) => _logger.LogError("{Line}", message);
}
