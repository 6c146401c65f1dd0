using Ovalith.Engine;

namespace Ovalith.Startup;

/// <summary>What the game was asked to do on its command line (see <see cref="GameOptionsParser"/>).</summary>
public sealed class GameOptions
{
    /// <summary>Preferences, logs (<c>logs/ovalith.log</c>) and local databases.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>A PNG of the frame drawn after <see cref="ExitAfterSeconds"/>, then the game quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Real seconds after which the game quits cleanly.</summary>
    public double? ExitAfterSeconds { get; init; }

    /// <summary>A play script to run (see docs/PLAY-SCRIPTS.md).</summary>
    public string? PlayScriptPath { get; init; }

    /// <summary>Where the play script's relative file names point (<c>--play-out</c>; none: the working directory).</summary>
    public string? PlayOutputDirectory { get; init; }

    /// <summary>Replaces the device's unique identifier.</summary>
    public string? DeviceId { get; init; }

    /// <summary>Replaces the system language.</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>The backend server to talk to instead of the embedded one.</summary>
    public Uri? BackendUrl { get; init; }

    /// <summary>Every backend call fails as with a dead network.</summary>
    public bool Offline { get; init; }

    /// <summary>Places the backend test console over the game.</summary>
    public bool BackendConsole { get; init; }

    /// <summary>What the store's test bank answers a purchase.</summary>
    public Ovalith.Platform.Store.StoreAnswer StoreAnswer { get; init; } = Ovalith.Platform.Store.StoreAnswer.Approve;

    /// <summary>The store's receipt signing key (PEM); null for the shipped development key.</summary>
    public string? StoreKeyPath { get; init; }

    /// <summary>Share of ad requests the ad network fills, 0 to 1 (none: the network's default, every one).</summary>
    public double? AdFillRate { get; init; }

    /// <summary>Seconds an ad load takes (none: the network's default).</summary>
    public double? AdLatencySeconds { get; init; }

    /// <summary>Frames uncapped and every frame's duration written here at the end (benchmarks).</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>The frame loop runs without a window (30 frames a second of real time).</summary>
    public bool Headless { get; init; }

    /// <summary>The title configuration the embedded backend imports instead of the shipped one.</summary>
    public string? TitlePath { get; init; }

    /// <summary>Seeds the game's random draws (dinosaurs, power-up offers), so that a run can be replayed.</summary>
    public int? Seed { get; init; }

    /// <summary>Seconds until the reminder notification instead of 48 hours (<c>--notify-delay</c>).</summary>
    public long? NotifyDelaySeconds { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Real seconds after which the frame loop fails on purpose, to check the crash report.</summary>
    public double? CrashAfterSeconds { get; init; }

    /// <summary>The user's data folder for the game (<c>~/.local/share/Ovalith</c> on Linux).</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.CurrentDirectory, ".ovalith-data");
        return Path.Combine(root, "Ovalith");
    }
}
