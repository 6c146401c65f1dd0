namespace Ovalith.Engine;

/// <summary>A colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryFromHex(hex, out var c)) throw new FormatException($"Not a colour: '{hex}'");
        return c;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        color = White;
        if (string.IsNullOrEmpty(hex)) return false;
        var h = hex.StartsWith('#') ? hex[1..] : hex;
        if (h.Length != 6 && h.Length != 8) return false;
        if (!uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        if (h.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public string ToHex()
    {
        static int Ch(float f) => (int)Math.Round(Math.Clamp(f, 0, 1) * 255);
        return $"#{Ch(R):X2}{Ch(G):X2}{Ch(B):X2}{Ch(A):X2}";
    }

    /// <summary>Channels as bytes (r, g, b, a).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes()
    {
        static byte Ch(float f) => (byte)Math.Round(Math.Clamp(f, 0, 1) * 255);
        return (Ch(R), Ch(G), Ch(B), Ch(A));
    }
}
