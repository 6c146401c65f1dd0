using System.Numerics;

namespace Ovalith.Engine;

/// <summary>Font metrics the engine lays text out with. The desktop host measures with its TTF font;
/// headless runs use <see cref="ApproximateTextMeasurer"/>. Sizes are the pixel sizes the text is drawn at.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text at a font size, in pixels.</summary>
    Vector2 Measure(string text, float fontSize);

    /// <summary>Width of one line of text at a font size, in pixels, without making a string of it.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => Measure(text.ToString(), fontSize).X;

    /// <summary>Distance between two lines' tops, as a multiple of the font size.</summary>
    float LineSpacing { get; }
}

/// <summary>Metrics without a font: every character is a fixed fraction of the font size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float LineSpacing => 1.2f;

    public Vector2 Measure(string text, float fontSize) => new(MeasureWidth(text, fontSize), fontSize);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var w = 0f;
        foreach (var ch in text) w += ch == ' ' ? 0.3f : char.IsUpper(ch) ? 0.62f : 0.52f;
        return w * fontSize;
    }
}
