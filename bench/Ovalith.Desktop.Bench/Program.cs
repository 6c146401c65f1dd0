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
// The game measured is the shipped one: the Linux archive that scripts/publish.sh builds (self-contained, trimmed,
// compiled ahead of time), unpacked and started as a player starts it. --build measures the plain Release build
// (`dotnet Ovalith.dll`, compiled at run time) instead.
// Usage: dotnet run -c Release --project bench/Ovalith.Desktop.Bench [-- SECONDS STARTS ROUNDS] [--build]
var build = args.Contains("--build");
var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
var seconds = numbers.Length > 0 ? double.Parse(numbers[0], CultureInfo.InvariantCulture) : 5;
var starts = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 5;
var rounds = numbers.Length > 2 ? int.Parse(numbers[2], CultureInfo.InvariantCulture) : 2;
var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
var floor = Path.Combine(root, "bench/Ovalith.Floor/bin/Release/net10.0/Ovalith.Floor.dll");
var builtGame = Path.Combine(root, "src/Ovalith/bin/Release/net10.0/Ovalith.dll");
foreach (var f in build ? new[] { builtGame, floor } : [floor])
    if (!File.Exists(f)) { Console.Error.WriteLine($"missing {f}: dotnet build -c Release bench/Ovalith.Desktop.Bench"); return 1; }
var work = Path.Combine(Path.GetTempPath(), "ovalith-window-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
var game = build ? builtGame : Shipped.Unpack(root, work);
if (game is null) return 1;
Console.WriteLine($"game: {(build ? "the Release build, compiled at run time" : "the shipped Linux archive")} ({game})");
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

// Memory after 30 s: the game's resident memory just before its script marks the end of 30 s on the main screen,
// the floor's 30 s after its start; /proc/PID/smaps at that moment, broken down.
var memDir = Path.Combine(work, "memory");
Directory.CreateDirectory(memDir);
var memScript = Path.Combine(memDir, "main.txt");
var mark = Path.Combine(memDir, "mark.json");
File.WriteAllText(memScript, Scripts.MainOnly(30, mark));
var gm = Run(game, ["--data-dir", Path.Combine(memDir, "data"), "--play", memScript, "--exit-after", "120"], 150, (_, _) => File.Exists(mark));
var fm = Run(floor, [Path.Combine(work, "round0", "main.json"), "31", Path.Combine(memDir, "floor.txt")], 60, (t, _) => t >= 30);
sb.AppendLine($"resident memory after 30 s on the main screen: game {gm.MarkRss / 1048576.0:0.0} MiB (peak {gm.PeakRss / 1048576.0:0.0}), floor {fm.MarkRss / 1048576.0:0.0} MiB (peak {fm.PeakRss / 1048576.0:0.0}), ratio {gm.MarkRss / (double)fm.MarkRss:0.00}x (peak {gm.PeakRss / (double)fm.PeakRss:0.00}x)");
sb.AppendLine("| resident memory at that moment, MiB | game | floor | difference |");
sb.AppendLine("|---|---:|---:|---:|");
foreach (var part in gm.Parts.Keys.Union(fm.Parts.Keys).OrderByDescending(k => gm.Parts.GetValueOrDefault(k) - fm.Parts.GetValueOrDefault(k)))
{
    double g = gm.Parts.GetValueOrDefault(part) / 1024.0, f = fm.Parts.GetValueOrDefault(part) / 1024.0;
    sb.AppendLine($"| {part} | {g:0.0} | {f:0.0} | {g - f:+0.0;-0.0;0.0} |");
}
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

// A program: an assembly through the dotnet host, an executable (the unpacked archive's) by itself. Its resident
// memory is sampled every 200 ms; the first sample for which markNow(seconds since the start, pid) holds is the
// marked one, its smaps broken down (taken before the marked moment's own work when the mark is a file written).
static (int Code, string Err, long LastRss, long PeakRss, long MarkRss, Dictionary<string, long> Parts) Run(string program,
    string[] args, int timeoutSeconds, Func<double, int, bool>? markNow = null)
{
    var dll = program.EndsWith(".dll", StringComparison.Ordinal);
    var psi = new ProcessStartInfo(dll ? "dotnet" : program) { RedirectStandardError = true, RedirectStandardOutput = true };
    if (dll) psi.ArgumentList.Add(program);
    foreach (var a in args) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    var err = p.StandardError.ReadToEndAsync();
    var output = p.StandardOutput.ReadToEndAsync();
    long last = 0, peak = 0, marked = 0;
    var parts = new Dictionary<string, long>();
    string? previous = null;
    var watch = Stopwatch.StartNew();
    while (!p.WaitForExit(200))
    {
        var rss = Rss(p.Id);
        if (rss > 0) { last = rss; peak = Math.Max(peak, rss); }
        if (markNow is not null && marked == 0)
        {
            if (markNow(watch.Elapsed.TotalSeconds, p.Id))
            {
                // The sample before the mark: the mark's own work (a file written) is not counted.
                marked = previous is null ? rss : Smaps.Rss(previous);
                parts = Smaps.Breakdown(previous ?? Smaps.Read(p.Id));
            }
            else previous = Smaps.Read(p.Id);
        }
        if (watch.Elapsed.TotalSeconds > timeoutSeconds) { p.Kill(); break; }
    }
    return (p.ExitCode, err.Result, last, peak, marked, parts);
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

/// <summary>A process's resident memory by kind, from /proc/PID/smaps (kibibytes).</summary>
internal static class Smaps
{
    public static string? Read(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/smaps"); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public static long Rss(string smaps) => Breakdown(smaps).Values.Sum() * 1024;

    /// <summary>
    /// Resident kibibytes by kind: the managed heap (the anonymous pages inside the GC's reservation of many GiB),
    /// compiled code and stubs (the runtime's double-mapped executable memory), the C heap, other anonymous memory
    /// (thread stacks, the GL driver's and allocators' mappings), the software GL driver's libraries, the .NET
    /// assemblies, other native libraries, the rest.
    /// </summary>
    public static Dictionary<string, long> Breakdown(string? smaps)
    {
        var parts = new Dictionary<string, long>();
        if (smaps is null) return parts;
        var mappings = new List<(ulong Start, ulong End, string Name, long Rss)>();
        foreach (var line in smaps.Split('\n'))
        {
            var m = Regex.Match(line, @"^([0-9a-f]+)-([0-9a-f]+) \S+ \S+ \S+ \S+\s*(.*)$");
            if (m.Success)
            {
                mappings.Add((Convert.ToUInt64(m.Groups[1].Value, 16), Convert.ToUInt64(m.Groups[2].Value, 16), m.Groups[3].Value.Trim(), 0));
                continue;
            }
            if (line.StartsWith("Rss:", StringComparison.Ordinal) && mappings.Count > 0)
            {
                var last = mappings[^1];
                mappings[^1] = last with { Rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) };
            }
        }
        // Runs of adjacent anonymous mappings: the GC reserves one range of many GiB and commits regions inside it.
        var gcPages = new HashSet<int>();
        for (var i = 0; i < mappings.Count;)
        {
            var j = i;
            while (j < mappings.Count && mappings[j].Name.Length == 0 && (j == i || mappings[j].Start == mappings[j - 1].End)) j++;
            if (j > i && mappings[j - 1].End - mappings[i].Start > 16UL << 30)
                for (var k = i; k < j; k++) gcPages.Add(k);
            i = Math.Max(j, i + 1);
        }
        for (var i = 0; i < mappings.Count; i++)
        {
            var name = mappings[i].Name;
            var file = Path.GetFileName(name);
            var kind = gcPages.Contains(i) ? "managed heap (GC regions)"
                : name.Contains("doublemapper") ? "compiled code and stubs (double-mapped)"
                : name == "[heap]" ? "C heap (malloc)"
                : name.Length == 0 ? "other anonymous (stacks, allocator and GL buffers)"
                : file.Contains("LLVM") || file.Contains("dri") || file.Contains("GL") || file.Contains("gallium") ? "software GL libraries (llvmpipe)"
                : file.EndsWith(".dll", StringComparison.Ordinal) ? ".NET assemblies"
                : file.Contains(".so") ? "native libraries"
                : "other (stack, vdso, shared memory, files)";
            parts[kind] = parts.GetValueOrDefault(kind) + mappings[i].Rss;
        }
        return parts;
    }
}

/// <summary>The game as it ships: the Linux archive built by the release script, unpacked.</summary>
internal static class Shipped
{
    /// <summary>The unpacked game's executable, or null (the reason written) when the archive could not be built.</summary>
    public static string? Unpack(string root, string work)
    {
        var artifacts = Path.Combine(work, "artifacts");
        Console.WriteLine("building the shipped Linux archive (scripts/publish.sh --only linux-x64)...");
        if (Tool("bash", [Path.Combine(root, "scripts/publish.sh"), "--only", "linux-x64", "--output", artifacts], root) != 0) return null;
        var archive = Directory.GetFiles(artifacts, "ovalith-*-linux-x64.tar.gz").Single();
        var unpacked = Path.Combine(work, "shipped");
        Directory.CreateDirectory(unpacked);
        if (Tool("tar", ["-xzf", archive, "-C", unpacked], root) != 0) return null;
        return Path.Combine(Directory.GetDirectories(unpacked).Single(), "Ovalith");
    }

    private static int Tool(string program, string[] args, string directory)
    {
        var psi = new ProcessStartInfo(program) { WorkingDirectory = directory };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"{program} {string.Join(' ', args)} failed ({p.ExitCode})");
        return p.ExitCode;
    }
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

    /// <summary>To the main screen, SECONDS there, then a scene dump to <paramref name="mark"/> (the bench samples
    /// the memory when it appears) and a second more.</summary>
    public static string MainOnly(double seconds, string mark) =>
        ToMain + $"wait {seconds.ToString(CultureInfo.InvariantCulture)}\ndump {mark}\nwait 1\nquit\n";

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
