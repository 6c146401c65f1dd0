namespace Ovalith.SoundGen.Synth;

/// <summary>A mono sound being made: samples at <see cref="Rate"/>, mixed into by the designers.</summary>
public sealed class Signal
{
    /// <summary>The rate every clip of the game is written at (mono, 16-bit).</summary>
    public const int Rate = 22050;

    public Signal(double seconds) => Samples = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>Adds <paramref name="source"/> at <paramref name="at"/> seconds; with <paramref name="wrap"/> what runs
    /// past the end comes in again at the start (a loop's tail rings into its beginning), otherwise it is cut.</summary>
    public void Add(float[] source, double at, float gain = 1, bool wrap = false)
    {
        var start = (int)Math.Round(at * Rate);
        for (var i = 0; i < source.Length; i++)
        {
            var j = start + i;
            if (j >= Samples.Length)
            {
                if (!wrap) break;
                j %= Samples.Length;
            }
            if (j < 0) continue;
            Samples[j] += source[i] * gain;
        }
    }

    /// <summary>Scales the whole sound so that its loudest sample is <paramref name="peak"/>.</summary>
    public Signal Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return this;
        var k = peak / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return this;
    }

    /// <summary>Short fades at both ends so that a one-shot never clicks.</summary>
    public Signal Declick(double seconds = 0.004)
    {
        var n = Math.Min(Samples.Length / 2, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
        }
        return this;
    }

    /// <summary>A gentle saturation that keeps loud mixes round instead of clipping.</summary>
    public Signal Soften(float drive = 1.2f)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) / MathF.Tanh(drive);
        return this;
    }
}
