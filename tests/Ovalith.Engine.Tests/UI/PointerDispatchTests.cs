using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

public class PointerDispatchTests
{
    private static (UITestScene s, ScrollRect scroll, Button button, List<string> clicks) ListWithButton()
    {
        var s = new UITestScene();
        var scroll = UIFactory.CreateScrollView(s.Root);
        scroll.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(800, 1000), Vector2.Zero);
        scroll.Content!.SizeDelta = new Vector2(0, 3000);
        var button = UIFactory.CreateButton(scroll.Content.Transform, "Row");
        button.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(800, 200), Vector2.Zero, new Vector2(0, 100));
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("first"));
        button.OnClick.AddListener(() => clicks.Add("second"));
        s.Host.Step();
        return (s, scroll, button, clicks);
    }

    [Fact]
    public void A_tap_clicks_listeners_in_order_and_a_drag_scrolls_without_clicking()
    {
        var (s, scroll, button, clicks) = ListWithButton();
        using var _ = s;
        s.Tap(100, 200);
        Assert.Equal(["first", "second"], clicks);

        clicks.Clear();
        s.Drag(new Vector2(100, 200), new Vector2(100, 100), 0.3f);
        Assert.Empty(clicks);
        Assert.True(scroll.Content!.AnchoredPosition.Y < -50, $"content at {scroll.Content.AnchoredPosition}");

        // A move within the drag threshold (10 px = 20 canvas units here) is still a tap.
        clicks.Clear();
        s.Drag(new Vector2(100, 200), new Vector2(100, 190), 0.1f);
        Assert.Equal(["first", "second"], clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_locked_by_a_group_gets_no_click()
    {
        var (s, _, button, clicks) = ListWithButton();
        using var __ = s;
        button.Interactable = false;
        s.Tap(100, 200);
        Assert.Empty(clicks);

        button.Interactable = true;
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        s.Tap(100, 200);
        Assert.Empty(clicks);

        group.Interactable = true;
        s.Tap(100, 200);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Release_off_the_pressed_object_is_no_click_and_drag_events_follow_the_threshold()
    {
        using var s = new UITestScene();
        var a = s.Box("A", s.Root, 0, 0, 200, 200).GameObject.AddComponent<PointerRecorder>();
        s.Box("B", s.Root, 400, 0, 200, 200);
        s.Host.Step();

        // Press on A, release on B, no drag handler needed for the miss.
        s.Host.PointerDown(s.Px(50, 50)); s.Host.Step();
        s.Host.PointerUp(s.Px(450, 50)); s.Host.Step();
        Assert.Equal(["down", "up"], a.Events);

        // A is its own drag handler: begin and drag after the threshold, up sees Dragging, then end, no click.
        a.Events.Clear();
        s.Drag(new Vector2(50, 50), new Vector2(150, 50), 0.1f);
        Assert.Equal(["down", "begin", "drag", "drag", "drag", "up", "end"], a.Events);
        Assert.True(a.DraggingAtUp);
    }

    [Fact]
    public void Pressing_elsewhere_clears_the_selection()
    {
        using var s = new UITestScene();
        var field = UIFactory.CreateInputField(s.Root);
        field.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(600, 110), Vector2.Zero);
        s.Box("Background", s.Root, 0, 500, 600, 600);
        s.Host.Step();
        s.Tap(100, 50);
        Assert.Same(field.GameObject, s.Events.CurrentSelected);
        Assert.True(field.IsFocused);
        s.Tap(100, 700);
        Assert.Null(s.Events.CurrentSelected);
        Assert.False(field.IsFocused);
    }
}
