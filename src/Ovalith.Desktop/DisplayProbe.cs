using System.Runtime.InteropServices;

namespace Ovalith.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib crashes the process when its window library finds no display, so
/// on Linux the X display is tried first (DISPLAY must name a display that answers).
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a display is there; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 library has no XOpenDisplay";
            unsafe
            {
                var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (display == IntPtr.Zero) return $"the display {name} cannot be opened";
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            }
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
