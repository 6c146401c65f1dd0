using Ovalith.Engine;

namespace Ovalith.Desktop.Tests;

/// <summary>A headless host with a play script: steps frames of 1/30 s (the script alone while the app is in the
/// background) and records what the script asked of its host.</summary>
public sealed class ScriptedHost : IAutomationHost, IDisposable
{
    public ScriptedHost(string script, string fileName = "s.txt", string? outputDirectory = null)
    {
        Host = new HeadlessHost();
        Runner = new PlayScriptRunner(PlayScript.Parse(script, fileName), this, outputDirectory);
        Host.Runtime.AddSystem(Runner);
    }

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public PlayScriptRunner Runner { get; }
    public List<string> Screenshots { get; } = [];
    public int? ExitCode { get; private set; }
    public bool CanTakeScreenshots { get; set; } = true;

    public void RequestScreenshot(string path) => Screenshots.Add(path);

    public List<string> Dumps { get; } = [];

    public void RequestDump(string path) => Dumps.Add(path);

    public List<string> DrawLists { get; } = [];

    public void RequestDrawListDump(string path) => DrawLists.Add(path);

    public void SetBackground(bool background)
    {
        if (background) { Runtime.SetFocused(false); Runtime.SetPaused(true); }
        else { Runtime.SetPaused(false); Runtime.SetFocused(true); }
    }

    public void RequestExit(int exitCode) => ExitCode = Math.Max(ExitCode ?? 0, exitCode);

    /// <summary>Runs until the script asks to exit or ends; <paramref name="afterFrame"/> sees every frame.</summary>
    public void RunScript(Action? afterFrame = null, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && ExitCode is null && !Runner.IsFinished; i++)
        {
            if (Runtime.IsPaused)
            {
                Host.Time.Advance(Host.FrameSeconds);
                Runner.Tick(Runtime);
            }
            else Host.Step();
            afterFrame?.Invoke();
        }
    }

    public void Dispose() => Host.Dispose();
}
