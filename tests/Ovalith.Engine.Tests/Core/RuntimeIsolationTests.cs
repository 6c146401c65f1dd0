using System.Numerics;
using Ovalith.Engine;
using Ovalith.Engine.Tests.World;

namespace Ovalith.Engine.Tests.Core;

/// <summary>Two runtimes in one process: each sees its own objects, colliders, clock and per-runtime values.</summary>
public class RuntimeIsolationTests
{
    /// <summary>Notes, every frame, what the static faces show the behaviour: the clock, the objects it can find.</summary>
    private sealed class Watcher : Behaviour, IPointerClickHandler
    {
        public readonly List<string> Seen = [];
        public int Clicks;
        public string Expected = "";

        protected override void Update()
        {
            var watchers = EngineObject.FindObjectsOfTypeAll<Watcher>();
            if (watchers.Length != 1 || !ReferenceEquals(watchers[0], this)) Seen.Add($"saw {watchers.Length} watchers");
            if (GameObject.Find(Expected) is null) Seen.Add($"could not find {Expected}");
            Seen.Add($"dt {Time.DeltaTime:0.000}");
            Counter.Value++;
        }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    private static readonly RuntimeLocal<int> Counter = new();

    /// <summary>A world with a camera, a clickable box at the origin watched by a <see cref="Watcher"/>, and a
    /// marker object named <paramref name="name"/>.</summary>
    private static Watcher BuildWorld(string name, bool withBox = true)
    {
        WorldFixture.AddCamera(new Vector3(0, 0, -10));
        new GameObject(name);
        var go = new GameObject("box " + name);
        if (withBox) go.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        var watcher = go.AddComponent<Watcher>();
        watcher.Expected = name;
        return watcher;
    }

    [Fact]
    public void A_tap_reaches_only_the_colliders_of_the_runtime_it_was_made_in()
    {
        using var a = new HeadlessHost();
        var inA = BuildWorld("A", withBox: false);
        using var b = new HeadlessHost();
        var inB = BuildWorld("B");

        // The middle of A's window: B's box lies there in B's world, A has nothing to click.
        a.Tap(new Vector2(270, 480));
        Assert.Equal(0, inB.Clicks);
        Assert.Equal(0, inA.Clicks);

        b.Tap(new Vector2(270, 480));
        Assert.Equal(1, inB.Clicks);
        Assert.DoesNotContain(inA.Seen, s => s.StartsWith("saw") || s.StartsWith("could not"));
        Assert.DoesNotContain(inB.Seen, s => s.StartsWith("saw") || s.StartsWith("could not"));
    }

    [Fact]
    public async Task Runtimes_stepped_on_two_threads_at_once_see_only_their_own_objects_clock_and_values()
    {
        const int frames = 200;
        using var start = new Barrier(2);
        (Watcher Watcher, int Counted, int Clicks) Run(string name, float frameSeconds)
        {
            using var host = new HeadlessHost { FrameSeconds = frameSeconds };
            var watcher = BuildWorld(name);
            start.SignalAndWait();
            for (var i = 0; i < frames; i++)
            {
                if (i % 20 == 0) host.Tap(new Vector2(270, 480));
                else host.Step();
            }
            return (watcher, Counter.Value, watcher.Clicks);
        }

        var slow = Task.Factory.StartNew(() => Run("slow", 0.1f), TaskCreationOptions.LongRunning);
        var fast = Task.Factory.StartNew(() => Run("fast", 0.02f), TaskCreationOptions.LongRunning);
        var runs = await Task.WhenAll(slow, fast).WaitAsync(TimeSpan.FromSeconds(60));

        foreach (var (run, dt) in new[] { (runs[0], "dt 0.100"), (runs[1], "dt 0.020") })
        {
            Assert.All(run.Watcher.Seen, s => Assert.Equal(dt, s));
            Assert.Equal(frames + 10, run.Watcher.Seen.Count); // every tap is two frames
            Assert.Equal(frames + 10, run.Counted);
            Assert.Equal(10, run.Clicks);
        }
    }
}
