using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

/// <summary>What layout measured is what is drawn: a font rasterised at a few sizes has advances that do not scale
/// linearly, so a text measured at one size and drawn from another size's face comes out wider or narrower than its
/// layout.</summary>
public class TextSizeTests
{
    /// <summary>A font at sizes 10, 20, 40, 80 px whose advances are rounded per size, as a rasterised font's are;
    /// a text is drawn from the face of the size it was measured at, scaled to its drawn size.</summary>
    private sealed class BucketedMeasurer : ITextMeasurer
    {
        public readonly List<float> Asked = [];
        public float LineSpacing => 1.2f;
        public Vector2 Measure(string text, float fontSize) => new(MeasureWidth(text, fontSize), fontSize);
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            Asked.Add(fontSize);
            return Drawn(text.Length, fontSize, fontSize);
        }

        public static float Drawn(int chars, float faceSize, float drawnSize)
        {
            var face = faceSize <= 10 ? 10 : faceSize <= 20 ? 20 : faceSize <= 40 ? 40 : 80;
            return chars * MathF.Round(0.57f * face) * drawnSize / face;
        }
    }

    [Theory]
    [InlineData(540, 960, 1f)]   // canvas scale 0.5: 40 units drawn at 20 px
    [InlineData(1080, 1920, 1f)] // scale 1
    [InlineData(540, 960, 1.25f)] // an animated scale on top: the same face, drawn bigger
    public void A_text_is_drawn_at_the_size_it_was_measured_at(int width, int height, float animated)
    {
        using var s = new UITestScene(width, height);
        var measurer = new BucketedMeasurer();
        s.Host.Runtime.TextMeasurer = measurer;
        var go = GameObject.CreateUI("Label", s.Root);
        go.RectTransform!.Place(Vector2.Zero, new Vector2(600, 100), Vector2.Zero);
        var t = go.AddComponent<Text>();
        t.Value = "12345";
        t.FontSize = 40;
        t.OutlineWidth = 4;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        s.Host.Step();
        go.Transform.LocalScale = new Vector3(animated, animated, 1);
        measurer.Asked.Clear();
        s.Host.Step();

        var px = s.Canvas.ScaleFactor;
        var layoutWidthPx = t.Layout.Width * px * animated;
        var commands = s.Commands(DrawKind.Text);
        Assert.Equal(9, commands.Count); // eight outline copies and the face, from one layout
        foreach (var c in commands)
        {
            Assert.Equal(40 * px * animated, c.FontSize, 3);
            var drawn = BucketedMeasurer.Drawn(c.Text!.Length, c.MeasuredSize > 0 ? c.MeasuredSize : c.FontSize, c.FontSize);
            Assert.Equal(layoutWidthPx, drawn, 2);
        }
        // A scale that only animates is not measured again.
        Assert.Empty(measurer.Asked);
    }
}
