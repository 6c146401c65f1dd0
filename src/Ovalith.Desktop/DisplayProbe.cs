namespace Ovalith.Desktop;

/// <summary>
/// Whether a window can be asked for at all: on Linux an X display must be named. A named display that cannot be
/// opened is reported by the window library itself while the window opens (<see cref="RaylibTraceLog.Opening"/>).
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a display is named (or the system needs none); otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "DISPLAY is not set" : null;
    }
}
