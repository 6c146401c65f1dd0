using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

public class CanvasGeometryTests
{
    [Theory]
    // window, match -> scale factor (reference 1080 x 1920)
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]   // log-average of 1 and 0.5625
    [InlineData(1080, 1080, 0f, 1f)]        // width ratio
    [InlineData(1080, 1080, 1f, 0.5625f)]   // height ratio
    public void Scale_factor_is_the_log_average_of_the_ratios(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost(width: w, height: h);
        var canvas = UIFactory.CreateCanvas("C");
        canvas.MatchWidthOrHeight = match;
        host.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        var root = canvas.RectTransform.Rect;
        Assert.Equal(w / expected, root.Width, 1);
        Assert.Equal(h / expected, root.Height, 1);
    }

    [Fact]
    public void Anchors_pivots_and_stretch_place_elements_in_canvas_units_and_draw_in_pixels()
    {
        using var s = new UITestScene(1080, 1080); // scale 0.75, canvas 1440 x 1440
        var panel = GameObject.CreateUI("Panel", s.Root);
        panel.RectTransform!.Stretch(left: 40, top: 100, right: 60, bottom: 20);
        var panelImage = panel.AddComponent<Image>();

        // Point anchor at the bottom-right corner, pivot at its own bottom-right, moved up-left by (10, 30).
        var badge = GameObject.CreateUI("Badge", panel.Transform);
        badge.RectTransform!.Place(new Vector2(1, 1), new Vector2(200, 80), new Vector2(1, 1), new Vector2(-10, -30));
        badge.AddComponent<Image>();

        // Centre anchor and pivot, scaled 2x about its pivot.
        var mid = GameObject.CreateUI("Mid", panel.Transform);
        var midRt = mid.RectTransform!;
        midRt.SizeDelta = new Vector2(100, 50);
        midRt.LocalScale = new Vector3(2, 2, 1);
        mid.AddComponent<Image>();

        s.Host.Step();

        Assert.Equal(new RectF(40, 100, 1340, 1320), panel.RectTransform.Rect);
        Assert.Equal(new RectF(40 + 1340 - 10 - 200, 100 + 1320 - 30 - 80, 200, 80), badge.RectTransform.Rect);
        var c = new Vector2(40 + 670, 100 + 660);
        Assert.Equal(new RectF(c.X - 100, c.Y - 50, 200, 100), midRt.Rect);

        // A scaled element scales its children with it, about its pivot.
        var child = GameObject.CreateUI("Child", mid.Transform);
        child.RectTransform!.Place(new Vector2(0, 0), new Vector2(20, 10), pivot: new Vector2(0, 0));
        child.AddComponent<Image>();
        s.Host.Step();
        Assert.Equal(new RectF(c.X - 100, c.Y - 50, 40, 20), child.RectTransform.Rect);

        var rects = s.Commands(DrawKind.Rect);
        Assert.Equal(4, rects.Count);
        Assert.Equal(child.RectTransform.Rect.Scale(0.75f), rects[3].Dest);
        Assert.Same(child, EventSystem.Current!.Raycast(child.RectTransform.Rect.Center * 0.75f));
        Assert.Equal(panel.RectTransform.Rect.Scale(0.75f), rects[0].Dest);
        Assert.Equal(badge.RectTransform.Rect.Scale(0.75f), rects[1].Dest);
        _ = panelImage;
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_switched_off_parts_draw_nothing()
    {
        using var s = new UITestScene();
        var back = s.Box("Back", s.Root, 0, 0, 100, 100);
        back.Color = Color.Red;
        var top = UIFactory.CreateCanvas("Top", sortingOrder: 5);
        var front = s.Box("Front", top.Transform, 0, 0, 100, 100);
        front.Color = Color.Blue;
        s.Canvas.SortingOrder = 10;
        s.Host.Step();
        Assert.Equal([Color.Blue, Color.Red], s.Commands(DrawKind.Rect).Select(c => c.Color));

        s.Canvas.Enabled = false;
        s.Host.Step();
        Assert.Equal([Color.Blue], s.Commands(DrawKind.Rect).Select(c => c.Color));

        // A nested canvas switched off hides its part; a canvas group fades its part.
        var nested = s.Box("NestedBox", top.Transform, 0, 0, 10, 10);
        nested.GameObject.AddComponent<Canvas>().Enabled = false;
        var group = front.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        s.Host.Step();
        var drawn = s.Commands(DrawKind.Rect);
        Assert.Single(drawn);
        Assert.Equal(0.5f, drawn[0].Color.A, 3);
    }

    [Fact]
    public void Sliced_and_preserve_aspect_images()
    {
        using var s = new UITestScene(); // scale 0.5
        var tex = Texture.Solid(40, 20, Color.White);
        var sliced = s.Box("Sliced", s.Root, 0, 0, 400, 200);
        sliced.Sprite = new Sprite(tex) { Border = new Vector4(8, 4, 8, 4) };
        sliced.Type = ImageType.Sliced;
        var fitted = s.Box("Fitted", s.Root, 0, 400, 400, 400);
        fitted.Sprite = new Sprite(tex);
        fitted.PreserveAspect = true;
        var native = s.Box("Native", s.Root, 0, 900, 10, 10);
        native.Sprite = new Sprite(tex);
        native.SetNativeSize();
        s.Host.Step();

        var cmd = s.Commands(DrawKind.SlicedSprite).Single();
        Assert.Equal(new RectF(0, 0, 200, 100), cmd.Dest);
        Assert.Equal(0.5f, cmd.BorderScale, 3);
        var sprites = s.Commands(DrawKind.Sprite);
        Assert.Equal(new RectF(0, 200, 200, 100), sprites[0].Dest); // a 2:1 picture in a square, placed by the pivot (top-left)
        Assert.Equal(new Vector2(40, 20), native.RectTransform.SizeDelta);
    }
}
