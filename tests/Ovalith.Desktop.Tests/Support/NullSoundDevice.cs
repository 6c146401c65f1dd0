using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ovalith.Desktop.Tests;

/// <summary>
/// Points ALSA, for this test process only, at its built-in null device, so that code which opens the sound device
/// finds one on a machine without a sound card. Set before any test runs (ALSA reads its configuration once).
/// The null device takes samples as fast as they come: sounds end at once rather than in real time.
/// </summary>
internal static class NullSoundDevice
{
    public static string? ConfigPath { get; private set; }

    [ModuleInitializer]
    internal static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var path = Path.Combine(Path.GetTempPath(), $"ovalith-tests-alsa-{Environment.ProcessId}.conf");
            File.WriteAllText(path, "pcm.!default {\n  type null\n}\n");
            Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", path);
            setenv("ALSA_CONFIG_PATH", path, 1);
            ConfigPath = path;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { File.Delete(path); } catch (IOException) { } };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            ConfigPath = null;
        }
    }

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
