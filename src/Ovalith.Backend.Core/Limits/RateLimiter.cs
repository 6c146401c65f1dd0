using System.Collections.Concurrent;

namespace Ovalith.Backend.Core.Limits;

/// <summary>
/// Token buckets by key: each key may spend <c>capacity</c> calls at once and regains <c>perSecond</c> calls a
/// second. A refused call learns how many whole seconds to wait.
/// <para>
/// No call takes a lock shared by other keys: a bucket is found by a lock-free read of a concurrent dictionary and
/// locked on its own; the number of buckets is an interlocked counter (never <c>ConcurrentDictionary.Count</c>,
/// which takes every lock of the dictionary). Once there are many buckets, full ones (idle keys) are dropped by a
/// sweep on the thread pool, at most one at a time and at most once a second, never on the calling request's path.
/// </para>
/// </summary>
public sealed class RateLimiter
{
    /// <summary>Buckets kept before idle ones are swept.</summary>
    public const int SweepAboveBuckets = 50_000;

    private readonly double _perSecond;
    private readonly double _capacity;
    private readonly TimeProvider _clock;
    private readonly int _sweepAbove;
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private int _count;
    private int _sweeping;
    private long _nextSweep;

    /// <param name="perSecond">Refill rate; 0 or less switches the limiter off.</param>
    /// <param name="capacity">Calls a key may make at once (the burst).</param>
    /// <param name="clock">The time the buckets refill by.</param>
    /// <param name="sweepAboveBuckets">Buckets kept before idle ones are swept.</param>
    public RateLimiter(double perSecond, double capacity, TimeProvider clock, int sweepAboveBuckets = SweepAboveBuckets)
    {
        _perSecond = perSecond;
        _capacity = Math.Max(1, capacity);
        _clock = clock;
        _sweepAbove = Math.Max(1, sweepAboveBuckets);
    }

    public bool Enabled => _perSecond > 0;

    /// <summary>How many keys have a bucket now.</summary>
    public int BucketCount => Volatile.Read(ref _count);

    /// <summary>Takes one call from <paramref name="key"/>'s bucket; answers 0 when allowed, else seconds to wait.</summary>
    public int TryTake(string key)
    {
        if (!Enabled) return 0;
        var now = _clock.GetTimestamp();
        while (true)
        {
            var bucket = BucketOf(key, now);
            lock (bucket)
            {
                // A bucket the sweep has just dropped is not spent: the key gets a fresh one.
                if (bucket.Dropped) continue;
                Refill(bucket, now);
                if (bucket.Tokens >= 1)
                {
                    bucket.Tokens -= 1;
                    return 0;
                }
                return Math.Max(1, (int)Math.Ceiling((1 - bucket.Tokens) / _perSecond));
            }
        }
    }

    private Bucket BucketOf(string key, long now)
    {
        if (_buckets.TryGetValue(key, out var bucket)) return bucket;
        var fresh = new Bucket(_capacity, now);
        while (true)
        {
            if (_buckets.TryAdd(key, fresh))
            {
                if (Interlocked.Increment(ref _count) > _sweepAbove) StartSweep(now);
                return fresh;
            }
            if (_buckets.TryGetValue(key, out bucket)) return bucket;
        }
    }

    private void StartSweep(long now)
    {
        if (now < Volatile.Read(ref _nextSweep) || Interlocked.CompareExchange(ref _sweeping, 1, 0) != 0) return;
        Volatile.Write(ref _nextSweep, now + _clock.TimestampFrequency);
        ThreadPool.UnsafeQueueUserWorkItem(static limiter => limiter.Sweep(), this, preferLocal: false);
    }

    /// <summary>Drops every bucket that has refilled completely (its key has been idle for a while).</summary>
    internal void Sweep()
    {
        try
        {
            var now = _clock.GetTimestamp();
            foreach (var pair in _buckets)
            {
                var bucket = pair.Value;
                lock (bucket)
                {
                    Refill(bucket, now);
                    if (bucket.Tokens < _capacity) continue;
                    if (!_buckets.TryRemove(pair)) continue;
                    bucket.Dropped = true;
                }
                Interlocked.Decrement(ref _count);
            }
        }
        finally
        {
            Volatile.Write(ref _sweeping, 0);
        }
    }

    private void Refill(Bucket bucket, long now)
    {
        var elapsed = _clock.GetElapsedTime(bucket.Stamp, now).TotalSeconds;
        if (elapsed > 0)
        {
            bucket.Tokens = Math.Min(_capacity, bucket.Tokens + elapsed * _perSecond);
            bucket.Stamp = now;
        }
    }

    private sealed class Bucket(double tokens, long stamp)
    {
        public double Tokens = tokens;
        public long Stamp = stamp;
        public bool Dropped;
    }
}
