using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Ovalith.Desktop.Tests;

/// <summary>
/// Purchases in the window, as a player makes them: the shop's starter pack through the store's sheet against a
/// backend server on loopback, and a purchase whose backend dies under it, granted at the next start. Skipped without
/// a virtual display, without the shipped development store key, or while the backend has no economy operations.
/// </summary>
public sealed class StorePurchaseWindowTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-store-window");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    private static string BackendDll => Path.Combine(TestPaths.RepoRoot, "src", "Ovalith.Backend", "bin", TestPaths.Configuration, "net10.0", "Ovalith.Backend.dll");
    private static string TitlePath => Path.Combine(TestPaths.RepoRoot, "src", "Ovalith.Backend.Core", "Title", "title.json");
    private static string StoreKey => Path.Combine(TestPaths.GameOutputDirectory, "Store", "dev-store-key.pem");

    /// <summary>The backend server as a child process on a free loopback port.</summary>
    private sealed class BackendServer : IDisposable
    {
        private readonly Process _process;

        public BackendServer(string database, int port)
        {
            Url = $"http://127.0.0.1:{port}";
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { BackendDll, "--urls", Url, "--db", database, "--title", TitlePath }) psi.ArgumentList.Add(a);
            _process = Process.Start(psi)!;
            _process.OutputDataReceived += (_, _) => { };
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline)
            {
                try
                {
                    using var client = new TcpClient();
                    client.Connect(IPAddress.Loopback, port);
                    return;
                }
                catch (SocketException) { Thread.Sleep(100); }
            }
            throw new TimeoutException("the backend server did not start");
        }

        public string Url { get; }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
        }
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private string Script(string name, params string[] lines)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    // From a fresh data folder: the privacy notice, the first egg, its hint, then the shop and its starter pack.
    private static readonly string[] ToTheOffer =
        ["wait 3", "press AcceptButton", "wait 4", "press UnlockButton", "wait 1.5", "press TutorialPanel", "wait 0.5",
         "press ShopButton", "wait 1.5", "press BuyButton", "wait 1"];

    private static JsonElement Entry(string dump, string pathEnd)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.EnumerateArray().First(e => e.GetProperty("path").GetString()!.EndsWith(pathEnd)).Clone();
    }

    private static bool Active(string dump, string pathEnd) => Entry(dump, pathEnd).GetProperty("active").GetBoolean();

    private static string LogOf(string data) => File.ReadAllText(Path.Combine(data, "logs", "ovalith.log"));

    private static int Count(string text, string line) => text.Split('\n').Count(l => l.Contains(line));

    private static void SkipUnlessReady()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");
        Skip.IfNot(File.Exists(StoreKey), "the development store key is not shipped yet (Store/dev-store-key.pem)");
        Skip.IfNot(File.Exists(BackendDll), "the backend server is not built");
    }

    private static void SkipWithoutEconomy(string log) =>
        Skip.If(log.Contains("The API GetCatalogItems does not exist"), "the backend does not offer the economy operations yet (unknown operation)");

    [SkippableFact]
    public void The_starter_pack_is_bought_through_the_sheet_with_the_overlay_shown_then_hidden_and_granted_once()
    {
        SkipUnlessReady();
        var data = Path.Combine(_dir, "data");
        var during = Path.Combine(_dir, "during.json");
        var after = Path.Combine(_dir, "after.json");
        using var server = new BackendServer(Path.Combine(_dir, "backend.db"), FreePort());
        var script = Script("buy.txt", [.. ToTheOffer, $"dump {during}", "press StoreBuyButton", "wait 4", $"dump {after}", "quit"]);

        var result = GameProcess.Run(["--data-dir", data, "--backend", server.Url, "--device-id", "window-buyer", "--play", script], display: true);
        SkipWithoutEconomy(LogOf(data));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(Active(during, "StorePurchaseSheet"));
        Assert.True(Active(during, "LoadController/Panel"));
        Assert.False(Active(after, "LoadController/Panel"));
        Assert.False(Active(after, "StarterPack"));
        var log = LogOf(data);
        Assert.Equal(1, Count(log, "Validation successful!"));
        Assert.Equal(1, Count(log, "Item Consumed"));
    }

    [SkippableFact]
    public void A_purchase_whose_backend_dies_under_it_is_granted_once_at_the_next_online_start()
    {
        SkipUnlessReady();
        var data = Path.Combine(_dir, "data");
        var database = Path.Combine(_dir, "backend.db");
        var port = FreePort();
        var script = Script("cut.txt", [.. ToTheOffer, "wait 6", "press StoreBuyButton", "wait 4", "quit"]);

        var server = new BackendServer(database, port);
        var run = Task.Run(() => GameProcess.Run(["--data-dir", data, "--backend", server.Url, "--device-id", "window-cut", "--play", script], display: true));
        // The backend goes away while the sheet is open; the player then pays.
        var logFile = Path.Combine(data, "logs", "ovalith.log");
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (!run.IsCompleted && DateTime.UtcNow < deadline
               && !(File.Exists(logFile) && ReadShared(logFile).Contains("Store: the purchase sheet is open"))) Thread.Sleep(100);
        server.Dispose();
        var first = run.Result;
        SkipWithoutEconomy(LogOf(data));
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("Validation failed: ", LogOf(data));
        Assert.DoesNotContain("Validation successful!", LogOf(data));

        File.Delete(logFile);
        var after = Path.Combine(_dir, "restart.json");
        using var again = new BackendServer(database, port);
        var restart = Script("restart.txt", "wait 10", $"dump {after}", "quit");
        var second = GameProcess.Run(["--data-dir", data, "--backend", again.Url, "--device-id", "window-cut", "--play", restart], display: true);

        Assert.True(second.ExitCode == 0, second.ToString());
        var log = LogOf(data);
        Assert.Equal(1, Count(log, "Validation successful!"));
        Assert.Equal(1, Count(log, "Item Consumed"));
        using var record = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "store", "purchases.json")));
        Assert.Empty(record.RootElement.GetProperty("Purchases").EnumerateArray());
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
