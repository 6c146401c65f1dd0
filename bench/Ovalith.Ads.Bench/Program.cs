using System.Diagnostics;
using Ovalith.Engine;
using Ovalith.Engine.Bench;
using Ovalith.Platform.Ads;
using Ovalith.Platform.Ads.Presentation;

// The banner's frame cost and the full-screen layers' allocations, headless (engine step + draw list).
// Usage: dotnet run -c Release --project bench/Ovalith.Ads.Bench [-- FRAMES]
var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
var creatives = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Ovalith", "content", "art", "ads"));

using var host = new HeadlessHost(width: 540, height: 960);
BenchScene.Build(objects: 500, widgets: 200);
using var network = new AdNetwork(host.Runtime, new AdNetworkSettings
{
    LatencySeconds = 0, CreativeFolder = creatives, VideoSeconds = 1e6, InterstitialCloseDelaySeconds = 0.5,
});
var list = new DrawList();

void Frame()
{
    host.Time.Advance(1 / 30.0);
    host.Runtime.Step();
    host.Runtime.BuildDrawList(list);
}

void Until(Func<bool> condition)
{
    var deadline = DateTime.UtcNow.AddSeconds(10);
    while (!condition())
    {
        if (DateTime.UtcNow > deadline) throw new TimeoutException("the ad never loaded");
        Frame();
        Thread.Sleep(1);
    }
}

var banner = network.NewBanner("bench-banner", AdSize.SmartBanner, AdPosition.Bottom);
banner.LoadAd(new AdRequest.Builder().Build());
Until(() => banner.IsLoaded);
for (var i = 0; i < 300; i++) Frame();

// Blocks of frames with the banner shown and hidden, interleaved so that drift hits both alike.
var shown = new List<double>();
var hidden = new List<double>();
var watch = new Stopwatch();
const int block = 100;
for (var done = 0; done < frames; done += block)
{
    foreach (var (visible, samples) in new[] { (true, shown), (false, hidden) })
    {
        if (visible) banner.Show(); else banner.Hide();
        Frame();
        for (var i = 0; i < block; i++)
        {
            watch.Restart();
            Frame();
            watch.Stop();
            samples.Add(watch.Elapsed.TotalMilliseconds);
        }
    }
}
banner.Hide();
Frame();

static string Stats(List<double> samples)
{
    var sorted = samples.OrderBy(s => s).ToArray();
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    return $"mean {sorted.Average():0.0000}  p50 {P(0.5):0.0000}  p90 {P(0.9):0.0000}  p99 {P(0.99):0.0000} ms";
}
Console.WriteLine($"scene: {host.Runtime.Scene.AllObjects().Count()} objects, {frames} frames each way");
Console.WriteLine($"banner shown:  {Stats(shown)}");
Console.WriteLine($"banner hidden: {Stats(hidden)}");
Console.WriteLine($"banner cost: {(shown.Average() / hidden.Average() - 1) * 100:+0.0;-0.0} % of the mean frame, {(Median(shown) / Median(hidden) - 1) * 100:+0.0;-0.0} % of the median");

static double Median(List<double> s) => s.OrderBy(x => x).ElementAt(s.Count / 2);

// Full-screen layers: allocations per frame while on screen, once the creative is loaded and the layer is up.
long Allocated(Action frames)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    frames();
    return GC.GetAllocatedBytesForCurrentThread() - before;
}

const int measured = 600;
var baseline = Allocated(() => { for (var i = 0; i < measured; i++) Frame(); });

var interstitial = network.NewInterstitial("bench-interstitial");
interstitial.LoadAd(new AdRequest.Builder().Build());
Until(interstitial.IsLoaded);
interstitial.Show();
for (var i = 0; i < 30; i++) Frame();
var withInterstitial = Allocated(() => { for (var i = 0; i < measured; i++) Frame(); });
EngineObject.FindObjectsOfTypeAll<InterstitialLayer>().First(l => l.IsAlive).Close();
for (var i = 0; i < 5; i++) Frame();

var video = network.RewardBasedVideo;
video.LoadAd(new AdRequest.Builder().Build(), "bench-video");
Until(video.IsLoaded);
video.Show();
for (var i = 0; i < 30; i++) Frame();
var withVideo = Allocated(() => { for (var i = 0; i < measured; i++) Frame(); });

Console.WriteLine($"allocated per frame: scene alone {baseline / measured} B, with an interstitial {withInterstitial / measured} B, " +
                  $"with a rewarded video playing {withVideo / measured} B");
