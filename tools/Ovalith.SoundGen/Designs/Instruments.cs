using Ovalith.SoundGen.Synth;

namespace Ovalith.SoundGen.Designs;

/// <summary>The voices the habitat tracks are played on: each makes one note of a given pitch and length.</summary>
public static class Instruments
{
    public static float[] Marimba(double hz, double seconds) =>
        Tone.Fm(seconds + 0.4, _ => hz, 4, t => 1.4 * Math.Exp(-t / 0.03), Tone.Strike(0.002, 0.22));

    public static float[] Bell(double hz, double seconds) =>
        Tone.Fm(seconds + 1.2, _ => hz, 3.5, t => 1.8 * Math.Exp(-t / 0.3), Tone.Strike(0.003, 0.7, 0.8));

    public static float[] Pluck(double hz, double seconds) =>
        Filter.LowPass(Tone.Osc(Shape.Triangle, seconds + 0.5, _ => hz, Tone.Strike(0.002, 0.28)), t => 800 + 3000 * Math.Exp(-t / 0.05));

    public static float[] Harp(double hz, double seconds) =>
        Filter.LowPass(Tone.Osc(Shape.Saw, seconds + 0.8, _ => hz, Tone.Strike(0.002, 0.45)), t => 600 + 2500 * Math.Exp(-t / 0.08));

    /// <summary>Three detuned saws, softened: a slow swell for chords.</summary>
    public static float[] Pad(double hz, double seconds)
    {
        var length = seconds + 0.6;
        var env = Tone.Swell(length, Math.Min(0.8, seconds / 2), 0.7);
        var sum = new float[(int)Math.Round(length * Signal.Rate)];
        foreach (var detune in new[] { 0.996, 1.0, 1.004 })
        {
            var osc = Tone.Osc(Shape.Saw, length, _ => hz * detune, env, phase: detune);
            for (var i = 0; i < sum.Length && i < osc.Length; i++) sum[i] += osc[i] / 3;
        }
        return Filter.LowPass(sum, _ => 900, 0.8);
    }

    /// <summary>A breathy flute: a sine with a little second harmonic, vibrato that comes in late, and breath noise.</summary>
    public static float[] Flute(Noise n, double hz, double seconds)
    {
        var length = seconds + 0.15;
        var env = Tone.Swell(length, 0.05, 0.12);
        Func<double, double> pitch = t => hz * (1 + 0.006 * Math.Min(1, t / 0.3) * Math.Sin(2 * Math.PI * 5.2 * t));
        var tone = Tone.Osc(Shape.Sine, length, pitch, env);
        var second = Tone.Osc(Shape.Sine, length, t => 2 * pitch(t), t => 0.15 * env(t));
        var breath = Filter.BandPass(Tone.Hiss(n, length, t => 0.12 * env(t)), _ => hz * 2, 2);
        for (var i = 0; i < tone.Length; i++) tone[i] += second[i] + breath[i];
        return tone;
    }

    public static float[] Bass(double hz, double seconds) =>
        Filter.LowPass(Tone.Osc(Shape.Triangle, seconds + 0.1, _ => hz, Tone.Swell(seconds + 0.1, 0.01, 0.12)), _ => 500);

    public static float[] Kick() =>
        Tone.Osc(Shape.Sine, 0.3, t => 45 + 90 * Math.Exp(-t / 0.03), Tone.Strike(0.001, 0.12));

    public static float[] LogDrum(double hz) =>
        Tone.Osc(Shape.Sine, 0.25, t => hz * (1 + 0.3 * Math.Exp(-t / 0.01)), Tone.Strike(0.001, 0.07));

    public static float[] Shaker(Noise n, double level) =>
        Filter.HighPass(Tone.Hiss(n, 0.06, Tone.Strike(0.004, 0.018, level)), 5000);

    /// <summary>A wave rolling in and out: low-passed noise swelling over <paramref name="seconds"/>.</summary>
    public static float[] Wave(Noise n, double seconds) =>
        Filter.LowPass(Tone.Hiss(n, seconds, t => Math.Pow(Math.Sin(Math.PI * t / seconds), 2)), t => 500 + 700 * Math.Sin(Math.PI * t / seconds));

    /// <summary>Wind: band-passed noise whose colour drifts slowly.</summary>
    public static float[] Wind(Noise n, double seconds) =>
        Filter.BandPass(Tone.Hiss(n, seconds, t => Math.Pow(Math.Sin(Math.PI * t / seconds), 2)), t => 700 + 500 * Math.Sin(2 * Math.PI * t / seconds * 1.5), 1.5);
}
