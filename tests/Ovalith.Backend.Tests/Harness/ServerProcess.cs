using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>
/// The backend server as its own process (the built src/Ovalith.Backend), on 127.0.0.1 with a port the system
/// picks: started, asked, and killed without warning as a crash would.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    public static async Task<ServerProcess> StartAsync(string database, string titlePath, string secretFile)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     ServerDll, "--urls", "http://127.0.0.1:0", "--db", database, "--title", titlePath, "--quiet",
                     "--id-secret-file", secretFile, "--rate-limit", "0", "--login-rate", "0", "--address-login-rate", "0",
                     "--password-iterations", "100000", "--db-writers", "4", "--player-data-shards", "2",
                 })
            info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            output.Enqueue(e.Data);
            if (Listening().Match(e.Data) is { Success: true } match) address.TrySetResult(new Uri(match.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        process.Exited += (_, _) => address.TrySetException(new InvalidOperationException(
            $"The server exited with {process.ExitCode} before listening:\n{string.Join("\n", output)}"));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await using (timeout.Token.Register(() => address.TrySetException(new TimeoutException(
                         $"The server did not listen within a minute:\n{string.Join("\n", output)}"))))
        {
            return new ServerProcess(process, await address.Task);
        }
    }

    /// <summary>SIGKILL: no shutdown, no last checkpoint, in whatever middle of a write it is.</summary>
    public async Task KillAsync()
    {
        if (_process.HasExited) return;
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
    }

    /// <summary>The server built beside these tests (same configuration).</summary>
    private static string ServerDll
    {
        get
        {
            var directory = new DirectoryInfo(AppContext.BaseDirectory);
            while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Ovalith.sln"))) directory = directory.Parent;
            if (directory is null) throw new InvalidOperationException("The repository root (Ovalith.sln) was not found.");
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                ? "Release" : "Debug";
            var dll = Path.Combine(directory.FullName, "src", "Ovalith.Backend", "bin", configuration, "net10.0", "Ovalith.Backend.dll");
            return File.Exists(dll) ? dll : throw new InvalidOperationException($"The server is not built: {dll} is missing.");
        }
    }
}
