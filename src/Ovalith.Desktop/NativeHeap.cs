using System.Runtime.InteropServices;
using Ovalith.Engine;

namespace Ovalith.Desktop;

/// <summary>
/// The C library's allocator, set for a game that runs for hours in one process (GNU libc on Linux). By default
/// glibc raises its mapping threshold each time a large block is given back, so the next large blocks (pictures
/// decoded for upload, glyph rasters, the driver's texture copies) come from the main heap and stay resident after
/// they are freed. Fixed thresholds keep blocks of 128 KiB and more in mappings of their own, given back to the
/// system when freed (measured: the main heap of the game after 30 s on its main screen 34 → 17 MiB, frame times
/// unchanged). The game's threads share at most two allocation arenas: each thread that allocates would otherwise
/// get an arena of its own (up to eight per core), and the memory freed in one stays resident for that thread alone
/// (about 1.5 MiB less after 30 s on the main screen; the frame draws on one thread). Elsewhere (macOS, Windows,
/// another C library) nothing is changed.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1;   // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3;   // M_MMAP_THRESHOLD
    private const int ArenaMax = -8;        // M_ARENA_MAX
    private const int Arenas = 2;
    private const int LargeBlockBytes = 128 * 1024;

    /// <summary>Sets the thresholds; answers whether the C library took them.</summary>
    public static bool TuneForLongRun()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(MmapThreshold, LargeBlockBytes) == 1 & Mallopt(TrimThreshold, LargeBlockBytes) == 1 &
                   Mallopt(ArenaMax, Arenas) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Info($"The C library's allocator keeps its defaults ({e.GetType().Name}).");
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
