using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Desktop;

/// <summary>Text metrics of the font the window draws with, so the engine lays text out exactly as it is drawn:
/// a size measured here picks the same face the renderer draws that text with.</summary>
internal sealed class RaylibTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public float LineSpacing => 1.2f;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return new Vector2(0, MathF.Max(0, fontSize));
        return new Vector2(MeasureWidth(text, fontSize), fontSize);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        => text.IsEmpty || fontSize <= 0 ? 0 : fonts.For(fontSize).MeasureWidth(text, fontSize);
}
