namespace Ovalith.SoundGen.Synth;

/// <summary>The shape of one oscillator cycle.</summary>
public enum Shape { Sine, Triangle, Saw, Square }

/// <summary>
/// Builds one note or noise event as samples: an oscillator whose pitch follows a curve, shaped by an envelope.
/// Pitch and envelope are functions of the time into the event, so designers describe a sound in a line or two.
/// </summary>
public static class Tone
{
    /// <summary>An oscillator at <paramref name="hz"/>(t), with amplitude <paramref name="amp"/>(t), for
    /// <paramref name="seconds"/>.</summary>
    public static float[] Osc(Shape shape, double seconds, Func<double, double> hz, Func<double, double> amp, double phase = 0)
    {
        var n = (int)Math.Round(seconds * Signal.Rate);
        var o = new float[n];
        var p = phase;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Signal.Rate;
            o[i] = (float)(Wave(shape, p) * amp(t));
            p += hz(t) / Signal.Rate;
            p -= Math.Floor(p);
        }
        return o;
    }

    /// <summary>A sine carrier modulated by a sine at <paramref name="ratio"/> times its pitch (bells, marimbas).</summary>
    public static float[] Fm(double seconds, Func<double, double> hz, double ratio, Func<double, double> index, Func<double, double> amp)
    {
        var n = (int)Math.Round(seconds * Signal.Rate);
        var o = new float[n];
        double pc = 0, pm = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Signal.Rate;
            var f = hz(t);
            o[i] = (float)(Math.Sin(2 * Math.PI * pc + index(t) * Math.Sin(2 * Math.PI * pm)) * amp(t));
            pc += f / Signal.Rate;
            pm += f * ratio / Signal.Rate;
            pc -= Math.Floor(pc);
            pm -= Math.Floor(pm);
        }
        return o;
    }

    /// <summary>White noise with amplitude <paramref name="amp"/>(t).</summary>
    public static float[] Hiss(Noise noise, double seconds, Func<double, double> amp)
    {
        var n = (int)Math.Round(seconds * Signal.Rate);
        var o = new float[n];
        for (var i = 0; i < n; i++) o[i] = (float)(noise.White() * amp(i / (double)Signal.Rate));
        return o;
    }

    public static double Wave(Shape shape, double phase) => shape switch
    {
        Shape.Sine => Math.Sin(2 * Math.PI * phase),
        Shape.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Shape.Saw => 2 * phase - 1,
        _ => phase < 0.5 ? 1 : -1,
    };

    /// <summary>Attack, then an exponential decay: the envelope of struck and plucked things.</summary>
    public static Func<double, double> Strike(double attack, double decay, double level = 1) =>
        t => level * (t < attack ? t / attack : Math.Exp(-(t - attack) / decay));

    /// <summary>Attack, hold at full level, release: the envelope of blown and bowed things lasting
    /// <paramref name="seconds"/>.</summary>
    public static Func<double, double> Swell(double seconds, double attack, double release, double level = 1) =>
        t => level * Math.Clamp(Math.Min(t / attack, (seconds - t) / release), 0, 1);

    /// <summary>The frequency of a MIDI note number.</summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}
