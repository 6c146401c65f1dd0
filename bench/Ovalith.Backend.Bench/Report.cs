using System.Globalization;

namespace Ovalith.Backend.Bench;

/// <summary>Prints the phases as a Markdown table, then the save path's cost against the no-op route's.</summary>
internal static class Report
{
    public static void Print(IReadOnlyList<PhaseResult> results)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("| clients | phase | route | requests | failed | req/s | p50 µs | p90 µs | p99 µs |");
        Console.WriteLine("|---:|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var phase in results)
        {
            foreach (var (route, samples) in phase.Routes)
            {
                Console.WriteLine(string.Create(c,
                    $"| {phase.Concurrency} | {phase.Name} | {route} | {samples.Count} | {samples.Failed} | {phase.Throughput(route):0} | " +
                    $"{samples.Percentile(0.50):0} | {samples.Percentile(0.90):0} | {samples.Percentile(0.99):0} |"));
            }
        }

        if (results.Any(r => r.Name == "save")) PrintSaves(results, c);
        Console.WriteLine();
        Console.WriteLine("| clients | no-op req/s | login req/s | login cost ÷ no-op cost (throughput) | login p50 ÷ no-op p50 | CPU µs per no-op / login (process) |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
        foreach (var group in results.GroupBy(r => r.Concurrency))
        {
            var noop = group.Single(r => r.Name == "no-op");
            if (group.SingleOrDefault(r => r.Name == "login") is not { } login) continue;
            var noopRate = noop.Throughput("Noop");
            var loginRate = login.Throughput("LoginWithAndroidDeviceID");
            Console.WriteLine(string.Create(c,
                $"| {group.Key} | {noopRate:0} | {loginRate:0} | {noopRate / loginRate:0.00}× | " +
                $"{login.Routes["LoginWithAndroidDeviceID"].Percentile(0.5) / noop.Routes["Noop"].Percentile(0.5):0.00}× | " +
                $"{noop.CpuMicrosecondsPerRequest:0} / {login.CpuMicrosecondsPerRequest:0} |"));
        }

        var limited = results.Where(r => r.Name.EndsWith(", limits on", StringComparison.Ordinal)).ToList();
        if (limited.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine("| clients | no-op req/s, limits off | no-op req/s, limits on | load req/s, limits off | load req/s, limits on | load p50 µs off / on |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
            foreach (var group in results.GroupBy(r => r.Concurrency))
            {
                var phases = group.ToDictionary(r => r.Name);
                if (!phases.ContainsKey("load, limits on")) continue;
                Console.WriteLine(string.Create(c,
                    $"| {group.Key} | {phases["no-op"].Throughput("Noop"):0} | {phases["no-op, limits on"].Throughput("Noop"):0} | " +
                    $"{phases["load"].Throughput("GetUserData"):0} | {phases["load, limits on"].Throughput("GetUserData"):0} | " +
                    $"{phases["load"].Routes["GetUserData"].Percentile(0.5):0} / {phases["load, limits on"].Routes["GetUserData"].Percentile(0.5):0} |"));
            }
        }

        foreach (var failure in results.SelectMany(r => r.Routes.Values).Select(s => s.FirstFailure).OfType<string>().Distinct().Take(5))
            Console.WriteLine($"First failure: {failure}");
    }

    private static void PrintSaves(IReadOnlyList<PhaseResult> results, CultureInfo c)
    {
        Console.WriteLine();
        Console.WriteLine("| clients | no-op req/s | save req/s | save cost ÷ no-op cost (throughput) | save p50 ÷ no-op p50 |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        foreach (var group in results.GroupBy(r => r.Concurrency))
        {
            var noop = group.Single(r => r.Name == "no-op");
            var save = group.Single(r => r.Name == "save");
            var noopRate = noop.Throughput("Noop");
            var saveRate = save.Throughput("UpdateUserData");
            Console.WriteLine(string.Create(c,
                $"| {group.Key} | {noopRate:0} | {saveRate:0} | {noopRate / saveRate:0.00}× | " +
                $"{save.Routes["UpdateUserData"].Percentile(0.5) / noop.Routes["Noop"].Percentile(0.5):0.00}× |"));
        }
    }
}
