using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ovalith.Engine;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>Sends raylib's own trace lines to the game's logger, warnings and errors only.</summary>
internal static unsafe class RaylibTraceLog
{
    /// <summary>While set, raylib's lines are dropped (the caller reports the outcome itself).</summary>
    public static bool Muted { get; set; }

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (Muted || level < (int)TraceLogLevel.Warning) return;
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else Log.Warning(message);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
