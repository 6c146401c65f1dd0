namespace Ovalith.Engine;

/// <summary>Static face of the app and device for game code.</summary>
public static class Application
{
    private static EngineRuntime R => EngineRuntime.Current;

    public static string Version => R.Platform.Version;
    public static SystemLanguage SystemLanguage => R.Platform.SystemLanguage;
    public static string DataPath => R.Platform.DataDirectory;
    public static string DeviceUniqueIdentifier => R.Platform.DeviceUniqueIdentifier;
    public static bool IsFocused => R.IsFocused;
    public static bool IsPaused => R.IsPaused;

    /// <summary>The frame rate the host aims for (-1: as fast as the display allows).</summary>
    public static int TargetFrameRate { get => R.TargetFrameRate; set => R.TargetFrameRate = value; }

    public static void OpenURL(string url) => R.Platform.OpenUrl(url);

    /// <summary>Opens a link; <paramref name="failed"/> hears why when it cannot be opened (maybe on another thread,
    /// see <see cref="IPlatform.OpenUrl(string, Action{string})"/>).</summary>
    public static void OpenURL(string url, Action<string>? failed) => R.Platform.OpenUrl(url, failed);
    public static void Quit() => R.Platform.Quit();
}
