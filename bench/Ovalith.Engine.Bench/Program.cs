using System.Diagnostics;
using Ovalith.Engine;
using Ovalith.Engine.Bench;

// Frame benchmark: engine update + draw-list building of 500 objects and 200 widgets, headless.
// Usage: dotnet run -c Release --project bench/Ovalith.Engine.Bench [-- FRAMES]
var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;

using var host = new HeadlessHost(width: 540, height: 960);
BenchScene.Build(objects: 500, widgets: 200);
var widgetCount = host.Runtime.Scene.AllObjects().Count(o => o.RectTransform is not null);
var objectCount = host.Runtime.Scene.AllObjects().Count();

// Warm up (JIT, caches, layout).
for (var i = 0; i < 300; i++) host.Step();

var samples = new double[frames];
var list = new DrawList();
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
var watch = new Stopwatch();
for (var i = 0; i < frames; i++)
{
    host.Time.Advance(1 / 30.0);
    watch.Restart();
    host.Runtime.Step();
    host.Runtime.BuildDrawList(list);
    watch.Stop();
    samples[i] = watch.Elapsed.TotalMilliseconds;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
Array.Sort(samples);
double P(double q) => samples[Math.Min(samples.Length - 1, (int)(q * samples.Length))];
Console.WriteLine($"scene: {objectCount} objects ({widgetCount} UI elements), {list.Count} draw commands per frame");
Console.WriteLine($"frames: {frames}; per frame (ms): mean {samples.Average():0.000}  p50 {P(0.5):0.000}  p90 {P(0.9):0.000}  p99 {P(0.99):0.000}  max {samples[^1]:0.000}");
Console.WriteLine($"allocated per frame: {allocated / frames} bytes");
// Where the allocations come from: each stage alone.
long a0 = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < 100; i++) { host.Time.Advance(1 / 30.0); host.Runtime.Step(); }
long a1 = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < 100; i++) host.Runtime.BuildDrawList(list);
long a2 = GC.GetAllocatedBytesForCurrentThread();
Console.WriteLine($"  of which frame step {(a1 - a0) / 100} bytes, draw list {(a2 - a1) / 100} bytes");
