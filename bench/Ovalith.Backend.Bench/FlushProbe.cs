using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ovalith.Backend.Bench;

/// <summary>
/// The disk's flush cost alone, with no database: on the benchmark's database directory, one thread per file appends
/// 8 KB (a commit's write-ahead-log pages) and calls <c>fdatasync</c>, as a durable commit does, for the phase's
/// time; with one file and with as many files at once as the store has player-data files. What it answers bounds
/// every durable commit on that disk: commits per second cannot pass flushes per second × commits per flush.
/// </summary>
internal static class FlushProbe
{
    private const int WriteBytes = 8 * 1024;
    private const int FileBytes = 16 * 1024 * 1024;

    [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this project for one call.
    private static extern int fdatasync(SafeFileHandle fd);
#pragma warning restore SYSLIB1054

    public static async Task<int> RunAsync(BenchOptions options)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("--flush-probe needs Linux (fdatasync).");
            return 2;
        }
        var directory = options.DatabaseDirectory ?? Path.Combine(Path.GetTempPath(), "ovalith-flush-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            Console.WriteLine($"Flushes of {WriteBytes / 1024} KB appends on {directory}, {options.SecondsPerPhase:0.#} s per row.");
            Console.WriteLine("| files at once | flushes/s in all | flush p50 µs | flush p99 µs |");
            Console.WriteLine("|---:|---:|---:|---:|");
            foreach (var files in new[] { 1, options.PlayerDataShards }.Distinct())
            {
                var samples = await Task.WhenAll(Enumerable.Range(0, files).Select(i =>
                    Task.Factory.StartNew(() => Flush(Path.Combine(directory, $"flush-{i}.bin"), options.SecondsPerPhase),
                        TaskCreationOptions.LongRunning)));
                var all = new LatencySamples();
                foreach (var s in samples) all.Merge(s);
                Console.WriteLine($"| {files} | {all.Count / options.SecondsPerPhase:0} | {all.Percentile(0.5):0} | {all.Percentile(0.99):0} |");
            }
            return 0;
        }
        finally
        {
            if (options.DatabaseDirectory is null) Directory.Delete(directory, recursive: true);
        }
    }

    private static LatencySamples Flush(string path, double seconds)
    {
        var samples = new LatencySamples();
        var block = new byte[WriteBytes];
        Random.Shared.NextBytes(block);
        using (var handle = File.OpenHandle(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None, FileOptions.None, FileBytes))
        {
            RandomAccess.Write(handle, new byte[FileBytes], 0);
            if (fdatasync(handle) != 0) throw new IOException($"fdatasync failed: errno {Marshal.GetLastPInvokeError()}");
            var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
            long offset = 0;
            while (Stopwatch.GetTimestamp() < end)
            {
                var start = Stopwatch.GetTimestamp();
                RandomAccess.Write(handle, block, offset);
                if (fdatasync(handle) != 0) throw new IOException($"fdatasync failed: errno {Marshal.GetLastPInvokeError()}");
                samples.Add(Stopwatch.GetTimestamp() - start);
                offset = (offset + WriteBytes) % FileBytes;
            }
        }
        File.Delete(path);
        return samples;
    }
}
