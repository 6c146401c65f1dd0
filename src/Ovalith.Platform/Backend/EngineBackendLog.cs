using Ovalith.Backend.Core;
using Ovalith.Engine;

namespace Ovalith.Platform.Backend;

/// <summary>The embedded backend's log lines written to the game's log.</summary>
internal sealed class EngineBackendLog : IBackendLog
{
    public static EngineBackendLog Instance { get; } = new();

    public void Info(string message) => Log.Info("Backend: " + message);

    public void Warning(string message) => Log.Warning("Backend: " + message);

    public void Error(string message) => Log.Error("Backend: " + message);
}
