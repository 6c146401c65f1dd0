using System.Diagnostics;

namespace Ovalith.Engine;

/// <summary>The platform services shared by the hosts. URLs are opened with the desktop's opener
/// (xdg-open, open, or the shell association on Windows), as one argument, never through a shell command line.</summary>
public class PlatformBase : IPlatform
{
    private readonly Lazy<string> _deviceId;

    public PlatformBase(string dataDirectory, string? deviceIdOverride = null, SystemLanguage? language = null, string? version = null)
    {
        DataDirectory = Path.GetFullPath(dataDirectory);
        Directory.CreateDirectory(DataDirectory);
        _deviceId = new Lazy<string>(() => deviceIdOverride ?? DeviceIdentity.LoadOrCreate(DataDirectory));
        SystemLanguage = language ?? SystemLanguages.Current();
        Version = version ?? ProductVersion(typeof(PlatformBase).Assembly);
    }

    /// <summary>The version the build stamped (the VERSION file's, pre-release part included, without the commit).</summary>
    private static string ProductVersion(System.Reflection.Assembly assembly) =>
        System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)
            ?.InformationalVersion.Split('+')[0]
        ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public string DataDirectory { get; }
    public string Version { get; set; }
    public SystemLanguage SystemLanguage { get; set; }
    public string DeviceUniqueIdentifier => _deviceId.Value;

    public bool QuitRequested { get; private set; }

    /// <summary>Every link asked for, in order (the headless host never starts a program).</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>When false, links are only recorded (tests, headless runs).</summary>
    public bool LaunchOpener { get; set; } = true;

    /// <summary>The program that opens links on Linux and other Unix systems (macOS: <c>open</c>).</summary>
    public string Opener { get; set; } = OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public void OpenUrl(string url) => OpenUrl(url, null);

    public virtual void OpenUrl(string url, Action<string>? failed)
    {
        OpenedUrls.Add(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "mailto"))
        {
            Log.Warning($"Refused to open a link that is not http, https or mailto: {url}");
            failed?.Invoke("not a web link");
            return;
        }
        Log.Info($"Opening link: {url}");
        if (!LaunchOpener) return;
        Process? opener;
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(Opener) { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            opener = Process.Start(psi);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open link {url}: {e.Message}");
            failed?.Invoke(e.Message);
            return;
        }
        if (opener is null) return;
        if (OperatingSystem.IsWindows())
        {
            opener.Dispose();
            return;
        }
        // The opener says only by its exit code that it found nothing to open the link with.
        new Thread(() => WatchOpener(opener, url, failed)) { IsBackground = true, Name = "Link opener" }.Start();
    }

    private static void WatchOpener(Process opener, string url, Action<string>? failed)
    {
        using (opener)
        {
            opener.WaitForExit();
            if (opener.ExitCode == 0) return;
            Log.Warning($"Could not open link {url}: the opener ended with code {opener.ExitCode}.");
            failed?.Invoke($"the opener ended with code {opener.ExitCode}");
        }
    }

    public virtual void Quit() => QuitRequested = true;

    /// <summary>
    /// Whether <see cref="LoadingFinished"/> compacts the managed heap: on for the game's own process (the window),
    /// off where many games share one process (tests), since a full collection stops every thread of the process.
    /// </summary>
    public bool CompactHeapAfterLoading { get; set; }

    /// <summary>True once the heap was compacted after loading.</summary>
    public bool HeapCompacted { get; private set; }

    /// <summary>How the heap is compacted: a blocking, compacting collection of every generation that gives the
    /// free memory back to the system. Tests that share a process put a recorder here.</summary>
    public Action CompactHeap { get; set; } = static () =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// Start-up allocates and drops most of what it reads (content, texts, the backend's first answers); the one
    /// collection it triggers leaves the survivors spread over regions that stay committed. One blocking, compacting
    /// collection that gives the free memory back, once, when the first screen is up (with
    /// <see cref="CompactHeapAfterLoading"/>).
    /// </summary>
    public virtual void LoadingFinished()
    {
        if (!CompactHeapAfterLoading || HeapCompacted) return;
        HeapCompacted = true;
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var watch = Stopwatch.StartNew();
        CompactHeap();
        var after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Log.Info($"Loading finished: managed heap compacted from {before / 1048576.0:0.0} to {after / 1048576.0:0.0} MiB committed in {watch.Elapsed.TotalMilliseconds:0} ms.");
    }
}
