using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ovalith.Engine;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// Sends raylib's own trace lines to the game's logger, warnings and errors only. While the window opens it also
/// watches for the window library's failure: raylib goes on after it and crashes the process (a segmentation fault,
/// exit 139) in the same call, so the failure is reported here, in one line, and the process ends with code 1 before
/// anything touches the missing window.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    /// <summary>While set, raylib's lines are dropped (the caller reports the outcome itself).</summary>
    public static bool Muted { get; set; }

    /// <summary>Set while <c>InitWindow</c> runs: the window library's lines are held back, and its failure ends the
    /// process.</summary>
    private static volatile bool _opening;
    private static string? _libraryError;

    /// <summary>Exit code of a process whose window could not be opened.</summary>
    public const int NoWindowExitCode = 1;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Opens the window through <paramref name="open"/>, ending the process with one error line and
    /// <see cref="NoWindowExitCode"/> when the window library fails inside it.</summary>
    public static void Opening(Action open)
    {
        _libraryError = null;
        _opening = true;
        try
        {
            open();
        }
        finally
        {
            _opening = false;
        }
    }

    /// <summary>The one line said when the window library could not start or open its window.</summary>
    internal static string NoWindowLine(string? libraryError) =>
        $"Cannot open the game window: {libraryError ?? "the window library failed to start"} (run it under xvfb-run, or use --headless).";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (_opening && WindowLibraryFailed(line)) return;
            if (Muted) return;
            var message = "raylib: " + line;
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else Log.Warning(message);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }

    /// <summary>While the window opens: keeps the window library's error, and on its failure ends the process.
    /// True when the line was taken.</summary>
    private static bool WindowLibraryFailed(string line)
    {
        const string errorMark = "Description: ";
        if (line.StartsWith("GLFW: Error", StringComparison.Ordinal))
        {
            var at = line.IndexOf(errorMark, StringComparison.Ordinal);
            _libraryError = at >= 0 ? line[(at + errorMark.Length)..].Trim() : line;
            return true;
        }
        if (!line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return false;
        Log.Error(NoWindowLine(_libraryError));
        Console.Error.Flush();
        Environment.Exit(NoWindowExitCode);
        return true;
    }
}
