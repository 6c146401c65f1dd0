using System.Diagnostics;
using System.Net.Http.Headers;

namespace Ovalith.Backend.Bench;

/// <summary>
/// Runs closed-loop clients against the server: each of <c>concurrency</c> workers sends its next request as soon
/// as the previous one is answered, until the phase's time or request budget is spent.
/// </summary>
internal sealed class PhaseRunner
{
    private static readonly MediaTypeHeaderValue Json = new("application/json");
    private readonly HttpClient _http;

    public PhaseRunner(HttpClient http) => _http = http;

    /// <summary>One step of a worker: the routes it calls, in order, each with its body and ticket.</summary>
    public delegate IEnumerable<(string Route, string Operation, byte[] Body, string? Ticket)> Step(int worker, int iteration);

    public async Task<PhaseResult> RunAsync(string name, int concurrency, TimeSpan duration, int maxRequests, Step step)
    {
        var budget = maxRequests;
        var deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var workers = Enumerable.Range(0, concurrency).Select(worker => Task.Run(async () =>
        {
            var samples = new Dictionary<string, LatencySamples>();
            for (var iteration = 0; Stopwatch.GetTimestamp() < deadline; iteration++)
            {
                foreach (var (route, operation, body, ticket) in step(worker, iteration))
                {
                    if (Interlocked.Decrement(ref budget) < 0) return samples;
                    if (!samples.TryGetValue(route, out var routeSamples)) samples[route] = routeSamples = new LatencySamples();
                    await SendAsync(operation, body, ticket, routeSamples);
                }
            }
            return samples;
        })).ToArray();

        var perWorker = await Task.WhenAll(workers);
        var elapsed = Stopwatch.GetElapsedTime(started);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        var merged = new Dictionary<string, LatencySamples>();
        foreach (var (route, samples) in perWorker.SelectMany(w => w))
        {
            if (!merged.TryGetValue(route, out var target)) merged[route] = target = new LatencySamples();
            target.Merge(samples);
        }
        return new PhaseResult(name, concurrency, elapsed, merged) { Cpu = cpu };
    }

    private async Task SendAsync(string operation, byte[] body, string? ticket, LatencySamples samples)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation);
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.ContentType = Json;
        if (ticket is not null) request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        var start = Stopwatch.GetTimestamp();
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
            var text = await response.Content.ReadAsByteArrayAsync();
            var ticks = Stopwatch.GetTimestamp() - start;
            if ((int)response.StatusCode == 200) samples.Add(ticks);
            else samples.Fail($"{operation}: HTTP {(int)response.StatusCode} {System.Text.Encoding.UTF8.GetString(text)}", (int)response.StatusCode);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            samples.Fail($"{operation}: {e.GetType().Name}: {e.Message}");
        }
    }
}

internal sealed record PhaseResult(string Name, int Concurrency, TimeSpan Elapsed, IReadOnlyDictionary<string, LatencySamples> Routes)
{
    public double Throughput(string route) => Routes[route].Count / Elapsed.TotalSeconds;

    /// <summary>Processor time the whole process (clients and server) spent in the phase.</summary>
    public TimeSpan Cpu { get; init; }

    /// <summary>Processor time per request of the phase, in microseconds.</summary>
    public double CpuMicrosecondsPerRequest => Cpu.TotalMicroseconds / Math.Max(1, Routes.Values.Sum(r => r.Count));
}
