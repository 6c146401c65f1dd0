using System.Diagnostics;
using System.Text.RegularExpressions;
using Ovalith.Desktop;
using Ovalith.Engine;
using Ovalith.Engine.Bench;

// 1. Frame benchmark in the window: the bench scene (500 objects, 200 widgets) drawn by the desktop host.
// 2. Start to first frame: the game started N times with a fresh data folder, read from its log line.
// Usage (no display: under xvfb-run): dotnet run -c Release --project bench/Ovalith.Desktop.Bench [-- SECONDS STARTS]
var seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? s : 8;
var starts = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 5;

var dir = Path.Combine(Path.GetTempPath(), "ovalith-bench-" + Guid.NewGuid().ToString("N"));
var engine = new List<double>();
var draw = new List<double>();
using (var runtime = new EngineRuntime(new PlatformBase(dir, "bench-device"), new SystemTimeSource()))
{
    BenchScene.Build(objects: 500, widgets: 200);
    runtime.TargetFrameRate = 1000; // as fast as the machine draws, to measure the cost of a frame
    using var host = new DesktopHost(runtime, new DesktopHostOptions { ExitAfterSeconds = seconds });
    var frame = 0;
    host.FrameMeasured += (e, d) =>
    {
        if (++frame <= 60) return; // warm-up: JIT, glyph atlases, texture uploads
        engine.Add(e);
        draw.Add(d);
    };
    host.Run();
}
try { Directory.Delete(dir, true); } catch { }

static string Stats(List<double> v)
{
    v.Sort();
    double P(double q) => v[Math.Min(v.Count - 1, (int)(q * v.Count))];
    return $"mean {v.Average():0.000}  p50 {P(0.5):0.000}  p90 {P(0.9):0.000}  p99 {P(0.99):0.000} ms";
}
Console.WriteLine($"window frames measured: {engine.Count}");
Console.WriteLine($"  engine (step + draw list): {Stats(engine)}");
Console.WriteLine($"  host drawing:              {Stats(draw)}");

// Start to first frame, with the built game (Release) and a fresh data folder each time.
var game = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Ovalith/bin/Release/net10.0/Ovalith.dll"));
if (!File.Exists(game))
{
    Console.WriteLine($"start to first frame: build the game first (dotnet build -c Release src/Ovalith); {game} is missing");
    return;
}
var times = new List<double>();
for (var i = 0; i < starts; i++)
{
    var data = Path.Combine(Path.GetTempPath(), "ovalith-bench-start-" + Guid.NewGuid().ToString("N"));
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var a in new[] { game, "--data-dir", data, "--exit-after", "1" }) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    var err = p.StandardError.ReadToEnd();
    p.WaitForExit();
    var m = Regex.Match(err, @"First frame drawn (\d+) ms");
    if (m.Success) times.Add(double.Parse(m.Groups[1].Value));
    try { Directory.Delete(data, true); } catch { }
}
if (times.Count > 0)
    Console.WriteLine($"start to first frame over {times.Count} starts: min {times.Min():0} ms, median {times.OrderBy(t => t).ElementAt(times.Count / 2):0} ms, max {times.Max():0} ms");
