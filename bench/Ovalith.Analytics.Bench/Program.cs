using System.Diagnostics;
using System.Globalization;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Platform.Analytics;
using Ovalith.Services;

// Times AnalyticsHelper.EggHatched (the handler of the egg engine's hatch event) on the calling thread — the frame
// thread in the game — with the real analytics service behind it (queue file in a temporary folder, a sender with
// no session, so nothing leaves the machine). Reports time per event and bytes allocated on the calling thread per
// event, and the longest single call.
var events = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
var folder = Path.Combine(Path.GetTempPath(), "ovalith-analytics-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
using var host = new HeadlessHost(folder);
var service = new AnalyticsService(new AnalyticsSettings { MaxQueuedEvents = events * 2 }, folder, new NoSession(), host.Runtime.MainThread);
service.AllowCollection();
AnalyticsServices.Install(service);
var egg = new Egg { rarity = Rarity.Epic };
var dino = new Dinosaur { rarity = Rarity.Epic };

for (var i = 0; i < 2_000; i++) AnalyticsHelper.EggHatched(egg, dino); // warm-up
Thread.Sleep(500);

var longest = TimeSpan.Zero;
var before = GC.GetAllocatedBytesForCurrentThread();
var total = Stopwatch.StartNew();
for (var i = 0; i < events; i++)
{
    var start = Stopwatch.GetTimestamp();
    AnalyticsHelper.EggHatched(egg, dino);
    var took = Stopwatch.GetElapsedTime(start);
    if (took > longest) longest = took;
}
total.Stop();
var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

// The event's own record: the parameter map the helper builds and the service's hand-over record.
var record = MeasureRecord(egg);
Console.WriteLine($"{events} events: {total.Elapsed.TotalNanoseconds / events:0} ns each, longest call {longest.TotalMicroseconds:0.0} µs, " +
                  $"{(double)allocated / events:0} bytes allocated per event on the calling thread " +
                  $"(the event's own parameter map alone: {record} bytes).");
service.Close(TimeSpan.FromSeconds(30));
AnalyticsServices.Install(null);
Console.WriteLine($"Queue written: {AnalyticsQueueFileCount(service.QueuePath)} events.");
try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
return 0;

static long MeasureRecord(Egg egg)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    _ = new Dictionary<string, object> { ["rarity"] = egg.rarity };
    return GC.GetAllocatedBytesForCurrentThread() - before;
}

static int AnalyticsQueueFileCount(string path) =>
    File.Exists(path) ? System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path)).RootElement.GetArrayLength() : 0;

sealed class NoSession : IPlayerEventSender
{
    public bool IsReady => false;
    public void Send(IReadOnlyList<QueuedPlayerEvent> batch, Action<PlayerEventOutcome[]> done) { }
}
