using System.Diagnostics;
using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.PowerUps;
using Ovalith.UI.Screens;

// The power-up screens' frame and the damage recomputation, headless.
// Usage: dotnet run -c Release --project bench/Ovalith.PowerUps.Bench [-- FRAMES]
var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;

using var host = new HeadlessHost(width: 540, height: 960);
var eggs = host.Runtime.Assets.Create<EggManager>();
var powerUps = host.Runtime.Assets.Create<BonificationManager>();
new GameObject("Coroutines").AddComponent<CoroutinesSingleton>();
eggs.Awake();
powerUps.Awake();
eggs.Start();
eggs.SelectEgg(Rarity.Common);

var game = GameObject.CreateUI("Game");
var ui = new Template("EggMenu", ui: true, root =>
{
    Theme.CreateScreenCanvas(root, Theme.MenuOrder);
    PowerUpScreen.Build(root, Theme.CreateColumn(root.Transform, Theme.BannerSpace));
}).Instantiate(game.Transform).GetComponent<BonificationUI>()!;
host.Step();

// Two status badges counting down (a free tap power-up and a bought swipe one), and the offer panel up.
var tap = powerUps.GetBonifications().First(b => b.type == BonificationType.Tap);
tap.duration = 3 * 3600;
powerUps.ActivateBonification(tap, false);
powerUps.ActivateShopBonification(BonificationType.Drag, ShopBonification.Duration.Tier3);
ui.ShowBonification(powerUps.GetBonifications().First(b => b.type == BonificationType.Passive));
ui.OpenSuertesBonifications();
for (var i = 0; i < 300; i++) host.Step();

var samples = new double[frames];
var list = new DrawList();
var watch = new Stopwatch();
long allocated = 0, changeFrames = 0, quietAllocated = 0;
for (var i = 0; i < frames; i++)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    var shown = ui.bonoContainer!.GetChild(0).GetComponent<BonificationInfoUI>()!.normalTime!.Value;
    host.Time.Advance(1 / 30.0);
    watch.Restart();
    host.Runtime.Step();
    host.Runtime.BuildDrawList(list);
    watch.Stop();
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    samples[i] = watch.Elapsed.TotalMilliseconds;
    allocated += bytes;
    if (!ReferenceEquals(shown, ui.bonoContainer.GetChild(0).GetComponent<BonificationInfoUI>()!.normalTime!.Value)) changeFrames++;
    else quietAllocated += bytes;
}
Array.Sort(samples);
double P(double q) => samples[Math.Min(samples.Length - 1, (int)(q * samples.Length))];
var badges = ui.bonoContainer!.ChildCount;
Console.WriteLine($"power-up screens: offer panel up, {badges} status badges counting down, {list.Count} draw commands per frame");
Console.WriteLine($"frames: {frames}; per frame (ms): mean {samples.Average():0.000}  p50 {P(0.5):0.000}  p90 {P(0.9):0.000}  p99 {P(0.99):0.000}  max {samples[^1]:0.000}");
Console.WriteLine($"allocated: {allocated / (double)frames:0.0} bytes per frame on average; {quietAllocated / (double)Math.Max(1, frames - changeFrames):0.0} in the " +
                  $"{frames - changeFrames} frames without a countdown change; {(allocated - quietAllocated) / (double)Math.Max(1, changeFrames):0} in each of the {changeFrames} frames whose countdowns changed");

// The damage recomputation with every free and shop power-up running.
foreach (var b in powerUps.GetBonifications()) { b.duration = 3600; powerUps.ActivateBonification(b, false); }
foreach (var s in powerUps.GetShopBonifications()) powerUps.ActivateShopBonification(s, ShopBonification.Duration.Tier3);
const int Calls = 2_000_000;
for (var i = 0; i < 100_000; i++) eggs.UpdateDamages();
var a0 = GC.GetAllocatedBytesForCurrentThread();
watch.Restart();
for (var i = 0; i < Calls; i++) eggs.UpdateDamages();
watch.Stop();
var a1 = GC.GetAllocatedBytesForCurrentThread();
Console.WriteLine($"UpdateDamages with {powerUps.GetBonifications().Length} free and {powerUps.GetShopBonifications().Length} shop power-ups running: " +
                  $"{watch.Elapsed.TotalNanoseconds / Calls:0} ns a call, {(a1 - a0) / (double)Calls:0.0} bytes a call " +
                  $"(damages tap {eggs.currTapDamage}, time {eggs.currPassiveTime}, swipe {eggs.currDragDamage}, auto {eggs.currAutoClick})");
