namespace Ovalith.Desktop;

/// <summary>How the desktop window is opened and when it ends by itself.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Ovalith";

    /// <summary>The PNG the window shows as its icon (none: the system's default).</summary>
    public string? IconPath { get; init; }

    /// <summary>When set, a PNG of the frame drawn once <see cref="ExitAfterSeconds"/> have passed is written here,
    /// then the app quits (exit code 0; 1 when the file could not be written).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Real seconds after which the app quits cleanly by itself.</summary>
    public double? ExitAfterSeconds { get; init; }

    /// <summary>When set, frames run as fast as the machine draws them (no frame-rate cap) and every whole frame's
    /// duration — input, step, drawing and the buffer swap — is written here at the end, one a line: milliseconds,
    /// bytes the frame thread allocated, milliseconds of the engine's step and draw list, of the host's drawing; a line "# drawlist FILE" marks the frame whose draw list a play script dumped. For benchmarks.</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>The TTF to draw text with (default: the shipped font next to the program).</summary>
    public string? FontPath { get; init; }

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "Quicksand-Bold.ttf");
}
