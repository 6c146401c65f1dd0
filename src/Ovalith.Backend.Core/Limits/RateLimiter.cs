using System.Collections.Concurrent;

namespace Ovalith.Backend.Core.Limits;

/// <summary>
/// Token buckets by key: each key may spend <c>capacity</c> calls at once and regains <c>perSecond</c> calls a
/// second. A refused call learns how many whole seconds to wait. Idle buckets are dropped once there are many.
/// </summary>
public sealed class RateLimiter
{
    private const int SweepAboveBuckets = 50_000;

    private readonly double _perSecond;
    private readonly double _capacity;
    private readonly TimeProvider _clock;
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);

    /// <param name="perSecond">Refill rate; 0 or less switches the limiter off.</param>
    public RateLimiter(double perSecond, double capacity, TimeProvider clock)
    {
        _perSecond = perSecond;
        _capacity = Math.Max(1, capacity);
        _clock = clock;
    }

    public bool Enabled => _perSecond > 0;

    /// <summary>Takes one call from <paramref name="key"/>'s bucket; answers 0 when allowed, else seconds to wait.</summary>
    public int TryTake(string key)
    {
        if (!Enabled) return 0;
        var now = _clock.GetTimestamp();
        if (_buckets.Count > SweepAboveBuckets) Sweep(now);
        var bucket = _buckets.GetOrAdd(key, static (_, state) => new Bucket(state.Capacity, state.Now), (Capacity: _capacity, Now: now));
        lock (bucket)
        {
            Refill(bucket, now);
            if (bucket.Tokens >= 1)
            {
                bucket.Tokens -= 1;
                return 0;
            }
            return Math.Max(1, (int)Math.Ceiling((1 - bucket.Tokens) / _perSecond));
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

    private void Sweep(long now)
    {
        foreach (var pair in _buckets)
        {
            lock (pair.Value)
            {
                Refill(pair.Value, now);
                if (pair.Value.Tokens >= _capacity) _buckets.TryRemove(pair.Key, out _);
            }
        }
    }

    private sealed class Bucket(double tokens, long stamp)
    {
        public double Tokens = tokens;
        public long Stamp = stamp;
    }
}
