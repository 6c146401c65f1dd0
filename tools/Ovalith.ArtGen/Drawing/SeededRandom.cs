namespace Ovalith.ArtGen.Drawing;

/// <summary>
/// Small deterministic generator (SplitMix64) so every picture comes out the same on every run,
/// whatever the runtime's own random generator does.
/// </summary>
public sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(ulong seed) => _state = seed;

    /// <summary>A generator seeded from a stable hash (FNV-1a) of the given key.</summary>
    public static SeededRandom For(string key)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in key)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return new SeededRandom(hash);
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1UL << 24);

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(NextULong() % (ulong)(max - min));

    public bool Chance(float probability) => NextFloat() < probability;
}
