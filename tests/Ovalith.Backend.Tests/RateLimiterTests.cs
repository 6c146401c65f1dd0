using Ovalith.Backend.Core.Limits;

namespace Ovalith.Backend.Tests;

public sealed class RateLimiterTests
{
    /// <summary>A clock moved by hand that counts, per thread, how often its tick rate is read (once per refill).</summary>
    private sealed class CountingClock : TimeProvider
    {
        [ThreadStatic] private static int _readsOnThisThread;
        private long _timestamp = 1_000_000;

        public static int ReadsOnThisThread => _readsOnThisThread;

        public override long TimestampFrequency
        {
            get
            {
                _readsOnThisThread++;
                return 1_000;
            }
        }

        public override long GetTimestamp() => Interlocked.Read(ref _timestamp);

        public void AdvanceSeconds(int seconds) => Interlocked.Add(ref _timestamp, seconds * 1_000L);
    }

    [Fact]
    public void A_call_that_finds_many_idle_keys_does_not_sweep_them_itself()
    {
        var clock = new CountingClock();
        var limiter = new RateLimiter(perSecond: 1, capacity: 1, clock);
        for (var i = 0; i <= RateLimiter.SweepAboveBuckets; i++) Assert.Equal(0, limiter.TryTake("player-" + i));
        clock.AdvanceSeconds(60);

        var before = CountingClock.ReadsOnThisThread;
        Assert.Equal(0, limiter.TryTake("one more"));

        // Its own refill, not one per idle key: the sweep runs elsewhere.
        Assert.InRange(CountingClock.ReadsOnThisThread - before, 0, 2);
    }

    [Fact]
    public void A_sweep_drops_only_idle_keys_and_a_dropped_key_starts_again_with_a_full_burst()
    {
        var clock = new CountingClock();
        var limiter = new RateLimiter(perSecond: 1, capacity: 2, clock, sweepAboveBuckets: 1_000_000);
        limiter.TryTake("idle");
        clock.AdvanceSeconds(10);
        Assert.Equal(0, limiter.TryTake("busy"));
        Assert.Equal(0, limiter.TryTake("busy"));

        limiter.Sweep();

        Assert.Equal(1, limiter.BucketCount);
        Assert.Equal(1, limiter.TryTake("busy"));
        Assert.Equal(0, limiter.TryTake("idle"));
        Assert.Equal(0, limiter.TryTake("idle"));
        Assert.Equal(1, limiter.TryTake("idle"));
    }

    [Fact]
    public void Keys_taken_from_many_threads_at_once_never_pass_their_burst()
    {
        var clock = new CountingClock();
        var limiter = new RateLimiter(perSecond: 1, capacity: 5, clock, sweepAboveBuckets: 10);
        var allowed = new int[40];

        Parallel.For(0, 8_000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            if (limiter.TryTake("key-" + i % 40) == 0) Interlocked.Increment(ref allowed[i % 40]);
        });

        // The clock stands still and every key is busy, so no sweep may hand out a fresh bucket.
        Assert.All(allowed, count => Assert.Equal(5, count));
    }
}
