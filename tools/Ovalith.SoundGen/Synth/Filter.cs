namespace Ovalith.SoundGen.Synth;

/// <summary>Filters applied in place (RBJ biquads and a one-pole low pass).</summary>
public static class Filter
{
    /// <summary>A band pass around <paramref name="hz"/>(t) with quality <paramref name="q"/>; the centre may move.</summary>
    public static float[] BandPass(float[] x, Func<double, double> hz, double q) => Biquad(x, hz, q, band: true);

    /// <summary>A resonant low pass at <paramref name="hz"/>(t).</summary>
    public static float[] LowPass(float[] x, Func<double, double> hz, double q = 0.707) => Biquad(x, hz, q, band: false);

    /// <summary>A gentle one-pole low pass at a fixed corner.</summary>
    public static float[] Smooth(float[] x, double hz)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * hz / Signal.Rate);
        double y = 0;
        for (var i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = (float)y;
        }
        return x;
    }

    /// <summary>Takes the low end away (a one-pole high pass).</summary>
    public static float[] HighPass(float[] x, double hz)
    {
        var a = Math.Exp(-2 * Math.PI * hz / Signal.Rate);
        double prevX = 0, y = 0;
        for (var i = 0; i < x.Length; i++)
        {
            y = a * (y + x[i] - prevX);
            prevX = x[i];
            x[i] = (float)y;
        }
        return x;
    }

    private static float[] Biquad(float[] x, Func<double, double> hz, double q, bool band)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var f = Math.Clamp(hz(i / (double)Signal.Rate), 20, Signal.Rate * 0.45);
            var w = 2 * Math.PI * f / Signal.Rate;
            var alpha = Math.Sin(w) / (2 * q);
            var cos = Math.Cos(w);
            double b0, b1, b2;
            if (band) { b0 = alpha; b1 = 0; b2 = -alpha; }
            else { b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; }
            var a0 = 1 + alpha;
            var a1 = -2 * cos;
            var a2 = 1 - alpha;
            var y = (b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x[i];
            y2 = y1; y1 = y;
            x[i] = (float)y;
        }
        return x;
    }
}
