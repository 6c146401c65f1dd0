using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

public class ScrollRectTests
{
    private static (UITestScene s, ScrollRect scroll) List(float contentHeight = 3000)
    {
        var s = new UITestScene();
        var scroll = UIFactory.CreateScrollView(s.Root);
        scroll.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(800, 1000), Vector2.Zero);
        scroll.Content!.SizeDelta = new Vector2(0, contentHeight);
        for (var i = 0; i < 15; i++) s.Box($"Row{i}", scroll.Content.Transform, 0, i * 200, 800, 190);
        s.Host.Step();
        return (s, scroll);
    }

    [Fact]
    public void Content_pulled_past_the_top_springs_back_and_a_fling_coasts_to_a_stop()
    {
        var (s, scroll) = List();
        using var _ = s;
        s.Drag(new Vector2(400, 300), new Vector2(400, 700), 0.5f);
        Assert.InRange(scroll.Content!.AnchoredPosition.Y, 1, 380); // rubber band: less than the finger
        s.Host.Run(1f);
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        s.Drag(new Vector2(400, 800), new Vector2(400, 300), 0.2f);
        var atRelease = scroll.Content.AnchoredPosition.Y;
        s.Host.Run(0.3f);
        Assert.True(scroll.Content.AnchoredPosition.Y < atRelease - 50, "inertia keeps it moving");
        s.Host.Run(5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.Content.AnchoredPosition.Y, -2000, 0);
    }

    [Fact]
    public void Wheel_and_normalized_position_move_the_content_and_the_viewport_clips()
    {
        var (s, scroll) = List();
        using var _ = s;
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(-2000, scroll.Content!.AnchoredPosition.Y, 2);
        scroll.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 2);

        s.Host.Runtime.Input.PushPointer(PointerPhase.Move, s.Px(400, 500));
        s.Host.Runtime.Input.PushScroll(-2);
        s.Host.Step();
        Assert.Equal(-100, scroll.Content.AnchoredPosition.Y, 2);

        // Rows are drawn between a clip push and pop; rows far below the viewport are skipped.
        var kinds = s.Commands().Select(c => c.Kind).ToList();
        var push = kinds.IndexOf(DrawKind.PushClip);
        var pop = kinds.IndexOf(DrawKind.PopClip);
        Assert.True(push >= 0 && pop > push);
        Assert.Equal(6, kinds.Skip(push).Take(pop - push).Count(k => k == DrawKind.Rect)); // rows 0..5 touch the view
    }

    [Fact]
    public void A_sideways_swipe_on_a_vertical_list_inside_a_paged_view_pages()
    {
        using var s = new UITestScene();
        var view = UIFactory.CreatePagedView(s.Root);
        for (var i = 0; i < 2; i++)
        {
            var page = GameObject.CreateUI($"Page{i}", view.Content!.Transform);
            var list = UIFactory.CreateScrollView(page.Transform);
            list.GameObject.RectTransform!.Stretch();
            list.Content!.SizeDelta = new Vector2(0, 5000);
        }
        s.Host.Step();
        s.Drag(new Vector2(800, 900), new Vector2(100, 920), 0.5f);
        s.Host.Run(0.5f);
        Assert.Equal(1, view.CurrentPage);
    }
}
