using System.Globalization;
using System.Text.Json;
using Ovalith.Desktop.Bench;

namespace Ovalith.Desktop.Tests;

/// <summary>
/// The game in its window (frames uncapped and counted with --frame-times) plays docs/play/tap-allocation.txt on the
/// main egg screen: after the warm-up, its taps and swipe steps allocate no byte on the frame thread, in any frame
/// (input, game, draw list, raylib drawing, buffer swap and the frame recording itself), counted in bytes; at most
/// two frames may carry work that is not a tap's.
/// </summary>
public sealed class TapAllocationWindowTests : IDisposable
{
    /// <summary>Frames of the measured part that may allocate for work of their own (see the test).</summary>
    private const int OtherWorkFrames = 2;

    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-tap-allocation-window");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    [SkippableFact]
    public void Taps_and_swipe_steps_after_warm_up_allocate_nothing_on_the_frame_thread()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");

        var title = Path.Combine(_dir, "title-long-egg.json");
        File.WriteAllText(title, TapAllocationTitle.From(File.ReadAllText(Path.Combine(TestPaths.GameOutputDirectory, "Title", "title.json"))));
        var frames = Path.Combine(_dir, "frames.txt");
        var result = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--title", title,
                "--play", Path.Combine(TestPaths.RepoRoot, "docs", "play", "tap-allocation.txt"), "--play-out", _dir, "--frame-times", frames],
            display: true, timeout: TimeSpan.FromSeconds(180));
        Assert.True(result.ExitCode == 0, result.ToString());

        var measured = Phase(frames, Path.Combine(_dir, "taps.json"), Path.Combine(_dir, "taps-end.json"));
        // The first frame of the part writes its draw list.
        var counted = measured.Skip(1).ToList();
        Assert.True(counted.Count >= 20, $"only {counted.Count} frames measured");
        // Work that is not a tap's may land in these seconds on a slow machine and allocate once (a backend answer
        // reaching the frame, the periodic save); an allocation of a tap or a swipe step shows in every one of
        // their frames (16 taps and two swipes are measured).
        var allocating = counted.Where(f => f.Bytes != 0).Select(f => $"frame {f.Index}: {f.Bytes} B").ToList();
        Assert.True(allocating.Count <= OtherWorkFrames,
            $"{allocating.Count} of {counted.Count} frames allocated: {string.Join(", ", allocating.Take(20))}");

        // The taps and swipes landed: damage numbers still rise when the part ends.
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "taps-end-scene.json")));
        var numbers = scene.RootElement.EnumerateArray().Count(e => e.GetProperty("active").GetBoolean()
            && e.GetProperty("path").GetString()!.EndsWith("/DamageTexts/DamageText(Clone)", StringComparison.Ordinal));
        Assert.True(numbers > 0, "no damage number showed");
    }

    /// <summary>The frames (index in the file, bytes) from the mark of one draw list to the mark of another.</summary>
    private static List<(int Index, long Bytes)> Phase(string file, string fromDrawList, string toDrawList)
    {
        var frames = new List<(int, long)>();
        var inside = false;
        var index = 0;
        foreach (var line in File.ReadLines(file))
        {
            if (line.StartsWith("# ", StringComparison.Ordinal))
            {
                if (line == "# drawlist " + fromDrawList) inside = true;
                else if (line == "# drawlist " + toDrawList) return frames;
                continue;
            }
            if (inside) frames.Add((index, long.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture)));
            index++;
        }
        throw new Xunit.Sdk.XunitException($"the marks of {fromDrawList} and {toDrawList} are not both in {file}");
    }
}
