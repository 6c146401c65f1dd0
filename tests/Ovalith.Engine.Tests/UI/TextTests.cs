using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

// Metrics of the headless measurer: lower case 0.52 × size, upper case 0.62, space 0.3; lines 1.2 × size apart.
public class TextTests
{
    private static Text Make(UITestScene s, string value, float size, float w, float h, TextAnchor align = TextAnchor.UpperLeft)
    {
        var go = GameObject.CreateUI("Label", s.Root);
        go.RectTransform!.Place(Vector2.Zero, new Vector2(w, h), Vector2.Zero);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        return t;
    }

    [Fact]
    public void Size_markup_sizes_its_run_and_is_removed_from_the_shown_text()
    {
        using var s = new UITestScene();
        var t = Make(s, "x2\n<size=60%>tap</size>", 50, 1000, 500);
        s.Host.Step();

        Assert.Equal("x2\ntap", t.ShownText);
        var runs = t.Layout.Runs;
        Assert.Equal(("x2", 50f), (runs[0].Text, runs[0].Size));
        Assert.Equal(("tap", 30f), (runs[1].Text, runs[1].Size));
        Assert.Equal(60f, runs[1].Y, 3); // the first line is 1.2 × 50 high

        // One text command per run, in window pixels (scale 0.5).
        var cmds = s.Commands(DrawKind.Text);
        Assert.Equal(["x2", "tap"], cmds.Select(c => c.Text));
        Assert.Equal(15f, cmds[1].FontSize);
        Assert.Equal(0f, cmds[1].Dest.X);
        Assert.Equal(30f, cmds[1].Dest.Y, 3);
    }

    [Theory]
    [InlineData("<i>hi</i> <size=40>big</size>", "<i>hi</i> big")]
    [InlineData("<color=#FF0000>red</color> <b>bold</b>", "red bold")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<size=abc>x</size>", "<size=abc>x")]
    [InlineData("<SIZE=40>x", "x")]
    public void Shown_text_strips_known_tags_and_keeps_the_rest(string markup, string shown)
    {
        using var s = new UITestScene();
        Assert.Equal(shown, Make(s, markup, 20, 500, 100).ShownText);
    }

    [Fact]
    public void Runs_carry_their_colour_and_small_runs_sit_on_the_baseline()
    {
        using var s = new UITestScene();
        var t = Make(s, "<color=#FF0000>R</color>x<size=50%>2", 40, 1000, 100);
        var runs = t.Layout.Runs;
        Assert.Equal(Color.Red, runs[0].Color);
        Assert.Null(runs[1].Color);
        Assert.Equal(0.62f * 40, runs[1].X, 3);
        Assert.Equal((40 - 20) * 0.8f, runs[2].Y, 3);
    }

    [Fact]
    public void Wraps_at_spaces_aligns_lines_truncates_and_breaks_long_words()
    {
        using var s = new UITestScene();
        // Words of 20.8 units, spaces of 3: two words fit in 50.
        var t = Make(s, "aaaa bbbb cccc", 10, 50, 100, TextAnchor.UpperCenter);
        var runs = t.Layout.Runs;
        Assert.Equal(["aaaa bbbb", "cccc"], runs.Select(r => r.Text));
        Assert.Equal(12f, runs[1].Y, 3);
        Assert.Equal((50 - 20.8f) / 2, runs[1].X, 3);
        Assert.Equal(24f, t.PreferredHeight, 3);
        Assert.Equal(20.8f * 3 + 6, t.PreferredWidth, 3);

        t.VerticalOverflow = VerticalWrapMode.Truncate;
        t.RectTransform.SizeDelta = new Vector2(50, 15);
        Assert.Equal(["aaaa bbbb"], t.Layout.Runs.Select(r => r.Text));

        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Single(t.Layout.Runs);

        var word = Make(s, "aaaaaaaaaaaa", 10, 30, 100); // 5.2 per letter: 5 letters a line
        Assert.Equal(["aaaaa", "aaaaa", "aa"], word.Layout.Runs.Select(r => r.Text));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_layout_is_kept_until_something_changes()
    {
        using var s = new UITestScene();
        var t = Make(s, "aaaa", 60, 50, 100);
        t.BestFit = true;
        t.MinSize = 10;
        var layout = t.Layout;
        Assert.Equal(24f, layout.AppliedFontSize); // 4 × 0.52 × 24 = 49.9 ≤ 50
        Assert.Same(layout, t.Layout);
        t.Value = "aaa";
        Assert.NotSame(layout, t.Layout);
    }

    [Fact]
    public void A_rectangle_that_only_differs_by_float_rounding_keeps_the_layout()
    {
        using var s = new UITestScene();
        var t = Make(s, "12", 40, 360, 180, TextAnchor.MiddleCenter);
        var layout = t.GetLayout(360, 180);
        // What an animated scale gives back on alternate frames.
        Assert.Same(layout, t.GetLayout(360.00003f, 180.00002f));
        Assert.Same(layout, t.GetLayout(359.99997f, 179.99998f));
        var wider = t.GetLayout(361, 180);
        Assert.NotSame(layout, wider);
        Assert.Equal((361 - wider.Width) / 2, wider.Runs[0].X, 3);
    }
}
