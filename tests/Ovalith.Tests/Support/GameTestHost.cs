using Ovalith.Engine;

namespace Ovalith.Tests;

/// <summary>
/// The one setup every test world of the game starts from: a headless host (its own data folder unless one is given,
/// device id, language, window size, start date and frame step) and the log of the lines this game logged. The game's
/// static state (managers' instances, static events, start-up and profile state, backend services) belongs to the
/// runtime, so each host starts from a fresh game and tests run side by side without seeing each other.
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    public GameTestHost(string? dataDirectory = null, int width = 540, int height = 960, DateTime? startUtc = null,
        string? deviceId = null, SystemLanguage language = SystemLanguage.English, float frameSeconds = 1f / 30f)
    {
        Host = new HeadlessHost(dataDirectory, width, height, startUtc, deviceId, language) { FrameSeconds = frameSeconds };
        Host.Runtime.AddLogSink(Logs);
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public Assets Assets => Host.Runtime.Assets;

    /// <summary>Every line this game logged (its frame loop and the threads it started).</summary>
    public MemoryLogSink Logs { get; } = new();

    public IEnumerable<string> Errors => Of(LogLevel.Error);

    public IEnumerable<string> Warnings => Of(LogLevel.Warning);

    private IEnumerable<string> Of(LogLevel level) => Logs.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Dispose()
    {
        Host.Dispose();
        Host.Runtime.RemoveLogSink(Logs);
    }
}
