using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Ovalith.Backend.Bench;

/// <summary>
/// What one player's large read costs the process (server and client together, which share it): stores
/// <c>megabytes</c> of player data in calls of ten 300 000-byte values, then reads it all once alone and eight times
/// at once, measuring the bytes allocated and the largest managed heap seen while the reads run. The client reads
/// each answer into a discarding stream, so what is measured is almost all the server's.
/// </summary>
internal static class LargeReadProbe
{
    private static readonly MediaTypeHeaderValue Json = new("application/json");

    public static async Task RunAsync(HttpClient http, string ticket, int megabytes)
    {
        var value = new string('v', 300_000);
        var keys = 0;
        for (var stored = 0L; stored < megabytes * 1_000_000L; stored += 10 * 300_000L)
        {
            var data = Enumerable.Range(0, 10).ToDictionary(_ => $"big-{keys++:D5}", _ => value);
            using var response = await PostAsync(http, "UpdateUserData", JsonSerializer.SerializeToUtf8Bytes(new { Data = data }), ticket);
            if (!response.IsSuccessStatusCode)
            {
                Console.WriteLine($"Storing stopped at {keys - 10} keys: HTTP {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
                keys -= 10;
                break;
            }
        }
        Console.WriteLine($"Stored {keys} values of 300 000 bytes ({keys * 0.3:0.#} MB) for one player.");

        foreach (var readers in new[] { 1, 8 })
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var baseline = GC.GetTotalMemory(forceFullCollection: false);
            var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            var peak = baseline;
            using var stop = new CancellationTokenSource();
            var sampler = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    peak = Math.Max(peak, GC.GetTotalMemory(false));
                    await Task.Delay(1);
                }
            });
            var started = Stopwatch.GetTimestamp();
            var bytes = await Task.WhenAll(Enumerable.Range(0, readers).Select(_ => ReadAsync(http, ticket)));
            var elapsed = Stopwatch.GetElapsedTime(started);
            stop.Cancel();
            await sampler;
            var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {readers} | {bytes[0] / 1e6:0.0} MB | {allocated / 1e6 / readers:0.0} MB | {(peak - baseline) / 1e6:0.0} MB | {elapsed.TotalMilliseconds:0} ms |"));
        }
    }

    private static async Task<long> ReadAsync(HttpClient http, string ticket)
    {
        using var response = await PostAsync(http, "GetUserData", "{}"u8.ToArray(), ticket);
        response.EnsureSuccessStatusCode();
        var counter = new CountingStream();
        await response.Content.CopyToAsync(counter);
        return counter.Length;
    }

    private static Task<HttpResponseMessage> PostAsync(HttpClient http, string operation, byte[] body, string ticket)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = Json;
        request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        return http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    /// <summary>A stream that keeps nothing and counts what is written to it.</summary>
    private sealed class CountingStream : Stream
    {
        private long _length;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _length;
        public override long Position { get => _length; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => _length += count;
        public override void Write(ReadOnlySpan<byte> buffer) => _length += buffer.Length;
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken ct = default)
        {
            _length += buffer.Length;
            return ValueTask.CompletedTask;
        }
    }
}
