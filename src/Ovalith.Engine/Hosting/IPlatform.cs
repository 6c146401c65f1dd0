namespace Ovalith.Engine;

/// <summary>What the device offers the game beyond the frame loop. The desktop host and the headless host
/// each provide one (see <see cref="PlatformBase"/>).</summary>
public interface IPlatform
{
    /// <summary>Folder for preferences, logs, local databases.</summary>
    string DataDirectory { get; }

    /// <summary>The app's version text ("0.1.0").</summary>
    string Version { get; }

    /// <summary>The device's language in English ("English", "Spanish", "Chinese"...).</summary>
    SystemLanguage SystemLanguage { get; }

    /// <summary>The device's unique identifier, stable across starts.</summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>Opens a link with the desktop's opener (the URL is one argument, never passed through a shell).</summary>
    void OpenUrl(string url);

    /// <summary>Opens a link as <see cref="OpenUrl(string)"/> does and calls <paramref name="failed"/> with the reason
    /// when it cannot be opened: a link that is not a web link, an opener that cannot start, or an opener that ends
    /// with an error (that one is known only later, on another thread: post it to the frame loop).</summary>
    void OpenUrl(string url, Action<string>? failed);

    /// <summary>Asks the host to end the app after the current frame.</summary>
    void Quit();

    /// <summary>The game has loaded what its first screen needs (called once, on the frame thread): the moment to
    /// give back what start-up used and no longer holds.</summary>
    void LoadingFinished();
}
