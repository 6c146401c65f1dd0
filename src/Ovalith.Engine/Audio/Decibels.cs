namespace Ovalith.Engine;

/// <summary>Conversions between decibels and linear gain. −80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Max = 20f;

    /// <summary>10^(dB/20), or 0 at −80 dB and below.</summary>
    public static float ToGain(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>20·log10(gain), or −80 for a gain of 0 (or less).</summary>
    public static float FromGain(float gain) => gain <= 0 ? Silence : Math.Max(Silence, 20f * MathF.Log10(gain));
}
