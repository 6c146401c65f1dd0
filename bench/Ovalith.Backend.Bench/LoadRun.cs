using System.Globalization;

namespace Ovalith.Backend.Bench;

/// <summary>
/// The load run (<c>--load-run</c>): the server(s) as processes of their own (<c>--servers N</c>, all over one
/// database), 64 clients spread over them, each sending <c>--requests-per-client</c> mixed requests (login, save,
/// read of one player after another); then a login phase during which the servers' CPU time is read, giving logins
/// per second per core the servers used. Exits with 1 on any failed request.
/// </summary>
internal static class LoadRun
{
    public static async Task<int> RunAsync(BenchOptions options)
    {
        var directory = options.DatabaseDirectory ?? Path.Combine(Path.GetTempPath(), "ovalith-load-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var title = Path.Combine(AppContext.BaseDirectory, "Title", "title.json");
        await using var databases = new BenchDatabase(options.Postgres, directory);
        try
        {
            var database = await databases.CreateAsync("load");
            await using var servers = await ServerProcesses.StartAsync(options.Servers, database, databases.SecretFile, title, options);
            var runners = servers.Clients.Select(http => new PhaseRunner(http)).ToArray();
            var clients = options.Concurrency.Max();
            Console.WriteLine($"Load run: {options.Servers} server process(es) over {databases.Describe}, durability {options.Durability}, " +
                              $"{clients} clients × {options.RequestsPerClient} requests, {options.Players} players, {Environment.ProcessorCount} cores, " +
                              $"load average {LoadAverage()}.");

            var tickets = await BenchLogins.LogInAsync(servers.Clients[0], options.Players);
            await RunSpreadAsync(runners, "warm-up", 16, 5_000, TimeSpan.FromSeconds(2), Mixed(tickets, 16));

            var round = 0;
            var load = await RunSpreadAsync(runners, "load", clients, clients * options.RequestsPerClient, TimeSpan.FromSeconds(600), Mixed(tickets, clients, () => Interlocked.Increment(ref round)));
            Console.WriteLine($"Load average after the load run: {LoadAverage()}.");

            var cpuBefore = servers.CpuTime;
            var logins = await RunSpreadAsync(runners, "login", clients, options.MaxRequestsPerPhase, TimeSpan.FromSeconds(options.SecondsPerPhase),
                (w, i) => [("LoginWithAndroidDeviceID", "LoginWithAndroidDeviceID", SaveWorkload.LoginBody((w + i * clients) % options.Players), null)]);
            var cpu = servers.CpuTime - cpuBefore;
            Console.WriteLine($"Load average after the login phase: {LoadAverage()}.");

            var c = CultureInfo.InvariantCulture;
            Console.WriteLine();
            Console.WriteLine("| phase | route | requests | failed | req/s | p50 µs | p99 µs |");
            Console.WriteLine("|---|---|---:|---:|---:|---:|---:|");
            foreach (var phase in new[] { load, logins })
            foreach (var (route, samples) in phase.Routes)
                Console.WriteLine(string.Create(c, $"| {phase.Name} | {route} | {samples.Count} | {samples.Failed} | {phase.Throughput(route):0} | {samples.Percentile(0.5):0} | {samples.Percentile(0.99):0} |"));
            var all = new LatencySamples();
            foreach (var samples in load.Routes.Values) all.Merge(samples);
            Console.WriteLine(string.Create(c, $"| load | all | {all.Count} | {all.Failed} | {all.Count / load.Elapsed.TotalSeconds:0} | {all.Percentile(0.5):0} | {all.Percentile(0.99):0} |"));

            var loginRate = logins.Throughput("LoginWithAndroidDeviceID");
            var cores = cpu.TotalSeconds / logins.Elapsed.TotalSeconds;
            Console.WriteLine();
            Console.WriteLine(string.Create(c,
                $"Logins: {loginRate:0}/s over {logins.Elapsed.TotalSeconds:0.0} s; the servers used {cpu.TotalSeconds:0.0} s of CPU ({cores:0.00} cores): " +
                $"{loginRate / cores:0} logins/s per core used."));

            var failed = new[] { load, logins }.Sum(p => p.Routes.Values.Sum(s => s.Failed));
            foreach (var failure in new[] { load, logins }.SelectMany(p => p.Routes.Values).Select(s => s.FirstFailure).OfType<string>().Distinct().Take(5))
                Console.WriteLine($"First failure: {failure}");
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            if (options.DatabaseDirectory is null)
            {
                try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
            }
        }
    }

    /// <summary>Login, save, read: one player after another, each worker through its own players.</summary>
    private static PhaseRunner.Step Mixed(string[] tickets, int clients, Func<int>? nextRound = null) => (w, i) =>
    {
        var player = (w + i * clients) % tickets.Length;
        var round = nextRound?.Invoke() ?? i;
        return
        [
            ("LoginWithAndroidDeviceID", "LoginWithAndroidDeviceID", SaveWorkload.LoginBody(player), null),
            ("UpdateUserData", "UpdateUserData", SaveWorkload.SaveBody(player, round), tickets[player]),
            ("GetUserData", "GetUserData", SaveWorkload.LoadBody, tickets[player]),
        ];
    };

    /// <summary>
    /// Runs <paramref name="clients"/> workers spread evenly over the servers (worker w on server w mod n), the request
    /// budget split alike, and merges what they measured.
    /// </summary>
    private static async Task<PhaseResult> RunSpreadAsync(PhaseRunner[] runners, string name, int clients, int requests, TimeSpan duration, PhaseRunner.Step step)
    {
        var n = runners.Length;
        var phases = await Task.WhenAll(runners.Select((runner, s) =>
        {
            var share = clients / n + (s < clients % n ? 1 : 0);
            return runner.RunAsync(name, share, duration, requests / clients * share, (w, i) => step(w * n + s, i));
        }));
        var merged = new Dictionary<string, LatencySamples>();
        foreach (var (route, samples) in phases.SelectMany(p => p.Routes))
        {
            if (!merged.TryGetValue(route, out var target)) merged[route] = target = new LatencySamples();
            target.Merge(samples);
        }
        return new PhaseResult(name, clients, phases.Max(p => p.Elapsed), merged);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
