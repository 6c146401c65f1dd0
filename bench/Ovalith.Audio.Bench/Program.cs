using System.Diagnostics;
using Ovalith.Core;
using Ovalith.Desktop;
using Ovalith.Engine;
using Ovalith.UI;

// Usage: dotnet run -c Release --project bench/Ovalith.Audio.Bench [-- FRAMES]
// With a sound server (PULSE_SERVER) the second half runs on the window library's output.
var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;

Run("silent output", device: false);
Run("sound device", device: true);
return;

void Run(string title, bool device)
{
    using var host = new HeadlessHost(width: 540, height: 960);
    RaylibAudioOutput? output = null;
    if (device)
    {
        output = RaylibAudioOutput.TryOpen(host.Runtime);
        if (output is null)
        {
            Console.WriteLine($"{title}: none on this machine, skipped");
            return;
        }
    }
    using var _ = output;
    new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
    new GameObject("Coroutines").AddComponent<CoroutinesSingleton>();
    var options = host.Runtime.Assets.Create<OptionsManager>();
    var audio = host.Runtime.Assets.Create<AudioManager>();
    options.Awake();
    audio.Awake();
    host.Step();
    // On the device sounds end in real time: frames are paced at 30 a second there, so that no more voices sound at
    // once than in play.
    void Frame()
    {
        host.Step();
        if (device) Thread.Sleep(33);
    }

    // Warm-up: every effect played a few times (clips decoded, voices made), frames run so that they end.
    for (var round = 0; round < 20; round++)
    {
        audio.Play("Tap");
        audio.Play("Crack");
        audio.Play("Drag");
        audio.Play("OpenMenu");
        for (var i = 0; i < 15; i++) Frame();
    }

    // Frames alone, to tell the plays' allocations from the frame's own.
    var frameBefore = GC.GetAllocatedBytesForCurrentThread();
    var plays = device ? 300 : 2000;
    for (var i = 0; i < plays; i++) Frame();
    var perFrame = (GC.GetAllocatedBytesForCurrentThread() - frameBefore) / (double)plays;

    // One-shots and a tap's worth of sounds (the tap, its crack, a swipe step), each followed by a frame.
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < plays; i++)
    {
        audio.Play("Tap");
        Frame();
    }
    var perOneShot = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)plays - perFrame;
    before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < plays; i++)
    {
        audio.Play("Tap");
        audio.Play("Crack");
        audio.Play("Drag");
        Frame();
    }
    var perTap = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)plays - perFrame;
    for (var i = 0; i < 60; i++) host.Step();

    var silent = Frames(host, frames);
    audio.PlayBackground(Ovalith.Game.DinosaurType.Carnivoro);
    for (var i = 0; i < 60; i++) host.Step();
    var music = Frames(host, frames);
    Console.WriteLine($"{title}: {perOneShot:0} B per one-shot, {perTap:0} B per tap's worth of sounds (after warm-up; a frame alone: {perFrame:0} B)");
    Console.WriteLine($"{title}: frame silent mean {silent.Mean:0.0000} ms p50 {silent.P50:0.0000} ms; with music mean {music.Mean:0.0000} ms p50 {music.P50:0.0000} ms ({(music.Mean / silent.Mean - 1) * 100:+0.0;-0.0}%)");
}

static (double Mean, double P50) Frames(HeadlessHost host, int count)
{
    var samples = new double[count];
    var watch = new Stopwatch();
    for (var i = 0; i < count; i++)
    {
        host.Time.Advance(1 / 30.0);
        watch.Restart();
        host.Runtime.Step();
        watch.Stop();
        samples[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(samples);
    return (samples.Average(), samples[count / 2]);
}
