namespace Ovalith.SoundGen.Synth;

/// <summary>
/// The tool's one source of chance (xorshift64*): every sound draws from its own generator, seeded from the
/// tool's seed and the sound's name, so a sound never changes when another one is added or altered.
/// </summary>
public sealed class Noise
{
    private ulong _state;

    public Noise(ulong seed) => _state = seed == 0 ? 0x2545F4914F6CDD1DUL : seed;

    /// <summary>A generator for <paramref name="name"/> under <paramref name="seed"/> (FNV-1a of both).</summary>
    public static Noise For(ulong seed, string name)
    {
        var hash = 0xCBF29CE484222325UL ^ seed;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 0x100000001B3UL;
        }
        return new Noise(hash);
    }

    public ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Unit();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Pick(int min, int max) => min + (int)(Next() % (ulong)(max - min));

    /// <summary>White noise, −1..1.</summary>
    public float White() => (float)(Unit() * 2 - 1);

    public T Of<T>(IReadOnlyList<T> items) => items[Pick(0, items.Count)];
}
