using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Ovalith.Desktop.Bench;

// The game against the floor, side by side in one run (under xvfb-run on a machine without a display):
//  1. the game plays from a fresh start to the main egg screen, taps and swipes the egg until it hatches, shows the
//     reveal and continues to the egg choice; on each screen it dumps its draw list and runs uncapped for SECONDS,
//     writing every whole frame's duration (buffer swap included); then, from another fresh start with an egg that
//     does not hatch (docs/play/tap-allocation.txt), it taps and swipes after a warm-up, counting the bytes its frame
//     thread allocates in those frames;
//  2. the floor (bench/Ovalith.Floor, bare raylib) replays each dumped frame for SECONDS, only its visible layers;
//  3. start to first frame: the game (fresh data folder) and the floor, alternately, STARTS times each;
//  4. memory: the game 30 s on the main screen and the floor 30 s on its frame, resident memory sampled.
// Usage: dotnet run -c Release --project bench/Ovalith.Desktop.Bench [-- SECONDS STARTS ROUNDS]
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5;
var starts = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
var game = Path.Combine(root, "src/Ovalith/bin/Release/net10.0/Ovalith.dll");
var floor = Path.Combine(root, "bench/Ovalith.Floor/bin/Release/net10.0/Ovalith.Floor.dll");
foreach (var f in new[] { game, floor })
    if (!File.Exists(f)) { Console.Error.WriteLine($"missing {f}: dotnet build -c Release bench/Ovalith.Desktop.Bench"); return 1; }
var work = Path.Combine(Path.GetTempPath(), "ovalith-window-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
Console.WriteLine($"load average at start: {File.ReadAllText("/proc/loadavg").Trim()}");

var screens = new[] { "main", "reveal", "choose" };
var gameFrames = screens.ToDictionary(s => s, _ => new List<double>());
var floorFrames = screens.ToDictionary(s => s, _ => new List<double>());
var floorAllFrames = new List<double>();
var tapBytes = new List<long>();
var tapFrames = 0;
var slowGame = 0; var gameCount = 0;
for (var round = 0; round < rounds; round++)
{
    var dir = Path.Combine(work, "round" + round);
    Directory.CreateDirectory(dir);
    var script = Path.Combine(dir, "screens.txt");
    File.WriteAllText(script, Scripts.Screens(dir, seconds));
    var times = Path.Combine(dir, "game-frames.txt");
    var run = Run(game, ["--data-dir", Path.Combine(dir, "data"), "--play", script, "--frame-times", times, "--exit-after", "180"], 200);
    if (run.Code != 0) { Console.Error.WriteLine($"the game failed ({run.Code}):\n{run.Err}"); return 1; }
    var phases = FrameFile.Phases(times);
    foreach (var s in screens) gameFrames[s].AddRange(FrameFile.Within(phases["drawlist " + Path.Combine(dir, s + ".json")], seconds).Select(f => f.Ms));

    // Taps and swipe steps after the warm-up of the script (pools, layouts and font faces are warm by then), from the
    // frame after the one that wrote the mark's draw list to the end mark.
    var tapDir = Path.Combine(dir, "taps");
    Directory.CreateDirectory(tapDir);
    var title = Path.Combine(tapDir, "title-long-egg.json");
    File.WriteAllText(title, TapAllocationTitle.From(File.ReadAllText(Path.Combine(Path.GetDirectoryName(game)!, "Title", "title.json"))));
    var tapTimes = Path.Combine(tapDir, "frames.txt");
    var tapRun = Run(game, ["--data-dir", Path.Combine(tapDir, "data"), "--title", title, "--play", Path.Combine(root, "docs", "play", "tap-allocation.txt"),
        "--play-out", tapDir, "--frame-times", tapTimes, "--exit-after", "180"], 200);
    if (tapRun.Code != 0) { Console.Error.WriteLine($"the game failed on the taps ({tapRun.Code}):\n{tapRun.Err}"); return 1; }
    var measured = FrameFile.Phases(tapTimes)["drawlist " + Path.Combine(tapDir, "taps.json")].Skip(1).ToList();
    tapBytes.AddRange(measured.Select(f => f.Bytes));
    tapFrames += measured.Count;
    var all = phases.Values.SelectMany(v => v).Skip(1).ToList();
    gameCount += all.Count;
    slowGame += all.Count(f => f.Ms > 33.3);

    foreach (var s in screens)
    {
        var ft = Path.Combine(dir, $"floor-{s}.txt");
        var r = Run(floor, [Path.Combine(dir, s + ".json"), seconds.ToString(CultureInfo.InvariantCulture), ft], 120);
        if (r.Code != 0) { Console.Error.WriteLine($"the floor failed:\n{r.Err}"); return 1; }
        floorFrames[s].AddRange(File.ReadLines(ft).Skip(60).Select(l => double.Parse(l, CultureInfo.InvariantCulture)));
    }
    var fa = Path.Combine(dir, "floor-main-all.txt");
    Run(floor, [Path.Combine(dir, "main.json"), seconds.ToString(CultureInfo.InvariantCulture), fa, "--all-layers"], 120);
    floorAllFrames.AddRange(File.ReadLines(fa).Skip(60).Select(l => double.Parse(l, CultureInfo.InvariantCulture)));
}

var sb = new StringBuilder();
sb.AppendLine($"whole frame (buffer swap included), uncapped, 540x960, {rounds} rounds of {seconds:0.#} s per screen:");
sb.AppendLine("| screen | game p50 | game p90 | floor p50 | floor p90 | ratio p50 | ratio mean |");
sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|");
foreach (var s in screens)
    sb.AppendLine($"| {s} | {P(gameFrames[s], 0.5):0.00} ms | {P(gameFrames[s], 0.9):0.00} ms | {P(floorFrames[s], 0.5):0.00} ms | {P(floorFrames[s], 0.9):0.00} ms | {P(gameFrames[s], 0.5) / P(floorFrames[s], 0.5):0.00}x | {gameFrames[s].Average() / floorFrames[s].Average():0.00}x |");
sb.AppendLine($"| floor main, every layer | | | {P(floorAllFrames, 0.5):0.00} ms | {P(floorAllFrames, 0.9):0.00} ms | | |");
sb.AppendLine($"game frames over 33 ms after the first: {slowGame} of {gameCount}");
sb.AppendLine($"frame-thread allocation while tapping and swiping after the warm-up: {tapBytes.Sum()} bytes over {tapFrames} frames ({tapBytes.Count(b => b != 0)} frames allocated)");

// Start to first frame, alternately.
var gameStart = new List<double>();
var floorStart = new List<double>();
for (var i = 0; i < starts; i++)
{
    var r = Run(game, ["--data-dir", Path.Combine(work, "start" + i), "--exit-after", "1"], 60);
    if (FirstFrame(r.Err) is { } g) gameStart.Add(g);
    var f = Run(floor, [Path.Combine(work, "round0", "main.json"), "0.5", Path.Combine(work, "start-floor.txt")], 60);
    if (FirstFrame(f.Err) is { } fl) floorStart.Add(fl);
}
sb.AppendLine($"start to first frame over {starts} starts: game median {P(gameStart, 0.5):0} ms (min {gameStart.Min():0}), floor median {P(floorStart, 0.5):0} ms (min {floorStart.Min():0}), ratio {P(gameStart, 0.5) / P(floorStart, 0.5):0.00}x");

// Memory after 30 s.
var memDir = Path.Combine(work, "memory");
Directory.CreateDirectory(memDir);
var memScript = Path.Combine(memDir, "main.txt");
File.WriteAllText(memScript, Scripts.MainOnly(30));
var gm = Run(game, ["--data-dir", Path.Combine(memDir, "data"), "--play", memScript, "--exit-after", "120"], 150);
var fm = Run(floor, [Path.Combine(work, "round0", "main.json"), "30", Path.Combine(memDir, "floor.txt")], 60);
sb.AppendLine($"resident memory after 30 s on the main screen: game {gm.LastRss / 1048576.0:0.0} MiB (peak {gm.PeakRss / 1048576.0:0.0}), floor {fm.LastRss / 1048576.0:0.0} MiB (peak {fm.PeakRss / 1048576.0:0.0}), ratio {gm.LastRss / (double)fm.LastRss:0.00}x (peak {gm.PeakRss / (double)fm.PeakRss:0.00}x)");
sb.AppendLine($"load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
Console.Write(sb.ToString());
try { Directory.Delete(work, true); } catch { }
return 0;

static double P(List<double> v, double q)
{
    if (v.Count == 0) return double.NaN;
    var s = v.OrderBy(x => x).ToList();
    return s[Math.Min(s.Count - 1, (int)(q * s.Count))];
}

static double? FirstFrame(string log)
{
    var m = Regex.Match(log, @"First frame drawn (\d+) ms");
    return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
}

static (int Code, string Err, long LastRss, long PeakRss) Run(string dll, string[] args, int timeoutSeconds)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
    psi.ArgumentList.Add(dll);
    foreach (var a in args) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    var err = p.StandardError.ReadToEndAsync();
    var output = p.StandardOutput.ReadToEndAsync();
    long last = 0, peak = 0;
    var watch = Stopwatch.StartNew();
    while (!p.WaitForExit(200))
    {
        var rss = Rss(p.Id);
        if (rss > 0) { last = rss; peak = Math.Max(peak, rss); }
        if (watch.Elapsed.TotalSeconds > timeoutSeconds) { p.Kill(); break; }
    }
    return (p.ExitCode, err.Result, last, peak);
}

static long Rss(int pid)
{
    try
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:")) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
    }
    catch (IOException) { }
    return 0;
}

/// <summary>The play scripts the game runs (window 540×960; a fresh data folder starts with a Common egg of 50 s).</summary>
internal static class Scripts
{
    private const string ToMain = """
        wait 3
        press AcceptButton
        wait 1.5
        press UnlockButton
        wait 1.5
        press TutorialPanel
        wait 1

        """;

    public static string MainOnly(double seconds) => ToMain + $"wait {seconds.ToString(CultureInfo.InvariantCulture)}\nquit\n";

    public static string Screens(string dir, double seconds)
    {
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        var b = new StringBuilder(ToMain);
        b.AppendLine($"drawlist {Path.Combine(dir, "main.json")}");
        b.AppendLine($"wait {s}");
        b.AppendLine($"drawlist {Path.Combine(dir, "taps.json")}");
        (int X, int Y)[] points = [(270, 525), (315, 480), (225, 570), (290, 615), (250, 460), (320, 555), (220, 515), (280, 435)];
        for (var i = 0; i < 20; i++) b.AppendLine($"tap {points[i % points.Length].X} {points[i % points.Length].Y}");
        b.AppendLine("drag 130 480 410 570 1");
        b.AppendLine("drag 410 420 130 615 1");
        for (var i = 0; i < 28; i++) b.AppendLine($"tap {points[i % points.Length].X} {points[i % points.Length].Y}");
        b.AppendLine("wait 2.5");
        b.AppendLine($"drawlist {Path.Combine(dir, "reveal.json")}");
        b.AppendLine($"wait {s}");
        b.AppendLine("press ContinueButton");
        b.AppendLine("wait 1.5");
        b.AppendLine($"drawlist {Path.Combine(dir, "choose.json")}");
        b.AppendLine($"wait {s}");
        b.AppendLine("quit");
        return b.ToString();
    }
}

/// <summary>The game's frame file: whole-frame milliseconds and bytes, split at its marks.</summary>
internal static class FrameFile
{
    public static Dictionary<string, List<(double Ms, long Bytes)>> Phases(string path)
    {
        var phases = new Dictionary<string, List<(double, long)>>();
        var current = new List<(double, long)>();
        phases["start"] = current;
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith("# ")) { phases[line[2..]] = current = []; continue; }
            var parts = line.Split(' ');
            current.Add((double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
        return phases;
    }

    /// <summary>The frames of a phase within its first <paramref name="seconds"/>, after 30 frames of settling.</summary>
    public static List<(double Ms, long Bytes)> Within(List<(double Ms, long Bytes)> frames, double seconds)
    {
        var result = new List<(double, long)>();
        var t = 0.0;
        foreach (var f in frames.Skip(30))
        {
            t += f.Ms;
            if (t > seconds * 1000) break;
            result.Add(f);
        }
        return result;
    }
}
