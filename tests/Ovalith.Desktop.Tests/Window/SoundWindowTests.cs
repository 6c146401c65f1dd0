using System.Diagnostics;
using System.Globalization;

namespace Ovalith.Desktop.Tests;

/// <summary>
/// What the game plays, heard: the game's window opens a real sound device on a PulseAudio server (scripts/test.sh
/// starts one, see docs/SOUND.md), its output goes to a null sink of this test's own, and the sink's monitor is
/// recorded with parec while a play script turns the music off, taps the egg, then turns the effects off and taps
/// again. The recording is cut by the script's markers (scene dumps, whose log lines carry their time).
/// </summary>
public sealed class SoundWindowTests : IDisposable
{
    private const int Rate = 22050;
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-sound-window");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    [SkippableFact]
    public void Taps_are_heard_and_nothing_is_with_the_music_or_the_effects_at_zero()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");
        var server = Environment.GetEnvironmentVariable("PULSE_SERVER");
        Skip.If(string.IsNullOrEmpty(server) || !OnPath("parec") || !OnPath("pactl"),
            "No PulseAudio server (PULSE_SERVER) or no parec/pactl: run the tests through scripts/test.sh");

        var sink = "ovalith_test_" + Guid.NewGuid().ToString("N")[..8];
        var module = Run("pactl", "load-module", "module-null-sink", $"sink_name={sink}", "rate=44100").Trim();
        Skip.If(!int.TryParse(module, out _), $"The sound server refused a null sink: {module}");
        try
        {
            string Mark(string name) => Path.Combine(_dir, name + ".json");
            var taps = string.Join("\n", Enumerable.Range(0, 10).Select(i => $"tap {255 + i % 3 * 15} {470 + i % 2 * 40}\nwait 0.2"));
            var script = Path.Combine(_dir, "sound.txt");
            File.WriteAllText(script, $"""
                wait 3
                press AcceptButton
                wait 1.5
                press UnlockButton
                wait 1.5
                press TutorialPanel
                wait 0.5
                press OptionsButton
                wait 1
                drag 465 152 200 152 0.5
                wait 0.5
                press CloseButton
                wait 1.5
                dump {Mark("quiet-start")}
                wait 2.5
                dump {Mark("quiet-end")}
                {taps}
                dump {Mark("taps-end")}
                press OptionsButton
                wait 1
                drag 465 217 200 217 0.5
                wait 0.5
                press CloseButton
                wait 1.5
                dump {Mark("muted-start")}
                {taps}
                dump {Mark("muted-end")}
                quit
                """);

            var recording = Path.Combine(_dir, "recording.raw");
            using var parec = StartRecording(sink, recording);
            // The monitor of a new sink gives nothing for its first moments: start well before the game does.
            Thread.Sleep(2500);
            var data = Path.Combine(_dir, "data");
            var result = GameProcess.Run(["--data-dir", data, "--play", script], display: true, timeout: TimeSpan.FromSeconds(150),
                environment: new Dictionary<string, string?> { ["PULSE_SINK"] = sink });
            Thread.Sleep(500);
            // The recording is timed from its end (what the monitor dropped at its start is not in the file).
            var recordingEnd = DateTime.UtcNow;
            parec.Kill();
            parec.WaitForExit();
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.DoesNotContain("No audio device", result.Stderr);

            var samples = ReadSamples(recording);
            var recordingStart = recordingEnd - TimeSpan.FromSeconds(samples.Length / (double)Rate);
            var marks = Marks(Path.Combine(data, "logs", "ovalith.log"));
            double Loudness(string from, string to) => Rms(samples, recordingStart, marks[Mark(from)], marks[Mark(to)]);
            var quiet = Loudness("quiet-start", "quiet-end");
            var tapped = Loudness("quiet-end", "taps-end");
            var muted = Loudness("muted-start", "muted-end");
            Assert.True(quiet < 0.002, $"not silent before the first tap with the music at 0: RMS {quiet:0.0000}");
            Assert.True(tapped > 0.01, $"the taps were not heard: RMS {tapped:0.0000}");
            Assert.True(muted < 0.002, $"not silent with the effects at 0: RMS {muted:0.0000}");
        }
        finally
        {
            Run("pactl", "unload-module", module);
        }
    }

    /// <summary>The time each scene dump was written, from the game's log ("…Z [INFO] Scene dump written: PATH").</summary>
    private static Dictionary<string, DateTime> Marks(string log)
    {
        var marks = new Dictionary<string, DateTime>();
        foreach (var line in File.ReadLines(log))
        {
            var at = line.IndexOf(" [INFO] Scene dump written: ", StringComparison.Ordinal);
            if (at < 0) continue;
            var time = DateTime.Parse(line[..at], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            marks[line[(at + " [INFO] Scene dump written: ".Length)..].Trim()] = time;
        }
        return marks;
    }

    /// <summary>The loudness (RMS, 0..1) between two moments, less a margin at each end for the server's latency.</summary>
    private static double Rms(short[] samples, DateTime start, DateTime from, DateTime to)
    {
        var a = (int)(((from - start).TotalSeconds + 0.3) * Rate);
        var b = (int)(((to - start).TotalSeconds - 0.1) * Rate);
        Assert.True(a >= 0 && b > a && b <= samples.Length,
            $"the recording ({samples.Length / (double)Rate:0.0} s from {start:O}) does not cover {from:O}..{to:O}");
        double sum = 0;
        for (var i = a; i < b; i++) sum += samples[i] / 32768.0 * (samples[i] / 32768.0);
        return Math.Sqrt(sum / (b - a));
    }

    private static short[] ReadSamples(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    private static Process StartRecording(string sink, string file)
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-d", sink + ".monitor", "--raw", "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=20", file })
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static string Run(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, command)));
}
