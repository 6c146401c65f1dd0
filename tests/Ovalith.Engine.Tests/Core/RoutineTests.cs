using System.Collections;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour { }

    private static IEnumerator Marks(List<string> log, string name, object wait)
    {
        log.Add($"{name}:begin");
        yield return wait;
        log.Add($"{name}:end@{Time.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_a_frame_wait_ends_next_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step(); // frame 1
        r.StartCoroutine(Marks(log, "a", null!));
        Assert.Equal(["a:begin"], log);
        host.Step(); // frame 2
        Assert.Equal(["a:begin", "a:end@2"], log);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step();
        Time.TimeScale = 0.5f;
        r.StartCoroutine(Marks(log, "game", new WaitForSeconds(1)));
        r.StartCoroutine(Marks(log, "real", new WaitForSecondsRealtime(1)));

        host.Run(1.1f);
        Assert.Contains(log, l => l.StartsWith("real:end"));
        Assert.DoesNotContain(log, l => l.StartsWith("game:end"));
        host.Run(1.0f);
        Assert.Contains(log, l => l.StartsWith("game:end"));

        // Time stopped: game-time waits never end, real-time ones still do.
        log.Clear();
        Time.TimeScale = 0;
        r.StartCoroutine(Marks(log, "game", new WaitForSeconds(0.1f)));
        r.StartCoroutine(Marks(log, "real", new WaitForSecondsRealtime(0.1f)));
        host.Run(3);
        Assert.Contains(log, l => l.StartsWith("real:end"));
        Assert.DoesNotContain(log, l => l.StartsWith("game:end"));
    }

    [Fact]
    public void Nested_routines_and_handles_are_waited_for_and_predicates_checked_each_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var r = new GameObject("r").AddComponent<Runner>();
        var flag = false;

        IEnumerator Inner()
        {
            log.Add("inner:begin");
            yield return new WaitUntil(() => flag);
            log.Add("inner:end");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer:after-inner");
            var other = r.StartCoroutine(Marks(log, "other", new WaitForSeconds(0.5f)));
            yield return other;
            log.Add("outer:end");
        }

        r.StartCoroutine(Outer());
        host.Run(1);
        Assert.Equal(["inner:begin"], log);
        flag = true;
        host.Run(1);
        Assert.Equal("inner:end", log[1]);
        Assert.Equal("outer:after-inner", log[2]);
        Assert.StartsWith("other:end", log[4]);
        Assert.Equal("outer:end", log[^1]);
    }

    [Fact]
    public void Routines_stop_by_handle_and_when_their_object_is_deactivated_or_destroyed()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        var c = new GameObject("c").AddComponent<Runner>();
        var ha = a.StartCoroutine(Marks(log, "a", new WaitForSeconds(0.2f)));
        b.StartCoroutine(Marks(log, "b", new WaitForSeconds(0.2f)));
        c.StartCoroutine(Marks(log, "c", new WaitForSeconds(0.2f)));

        a.StopCoroutine(ha);
        b.GameObject.SetActive(false);
        EngineObject.Destroy(c.GameObject);
        host.Run(1);
        b.GameObject.SetActive(true);
        host.Run(1);
        Assert.Equal(["a:begin", "b:begin", "c:begin"], log);
        Assert.True(ha.IsDone);
        Assert.True(ha.WasStopped);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stopped_without_stopping_others()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        var capturedSink = Log.Capture(sink);
        try
        {
            var log = new List<string>();
            var r = new GameObject("r").AddComponent<Runner>();
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
            var bad = r.StartCoroutine(Bad());
            r.StartCoroutine(Marks(log, "good", new WaitForSeconds(0.1f)));
            host.Run(0.5f);
            Assert.True(bad.IsDone);
            Assert.Contains(log, l => l.StartsWith("good:end"));
            Assert.Contains(sink.Messages, m => m.Contains("boom"));
        }
        finally { capturedSink.Dispose(); }
    }
}
