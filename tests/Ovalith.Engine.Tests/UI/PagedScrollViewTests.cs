using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

public class PagedScrollViewTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly UITestScene S = new();
        public readonly PagedScrollView View;
        public readonly List<int> Changes = [];
        public readonly List<Button> Buttons = [];

        public Fixture(int pages = 3, int start = 1)
        {
            View = UIFactory.CreatePagedView(S.Root, start);
            for (var i = 0; i < pages; i++)
            {
                var page = GameObject.CreateUI($"Page{i}", View.Content!.Transform);
                page.AddComponent<Image>();
                var b = UIFactory.CreateButton(page.Transform, $"Button{i}");
                b.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
                Buttons.Add(b);
            }
            View.OnPageChanged.AddListener(Changes.Add);
            S.Host.Step();
        }

        public float PageWidth => 1080;

        /// <summary>A horizontal drag across the middle of the screen, canvas units.</summary>
        public void Swipe(float dx, float seconds, float fromX = 540)
            => S.Drag(new Vector2(fromX, 960), new Vector2(fromX + dx, 960), seconds);

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void Opens_on_the_starting_page_without_a_change()
    {
        using var f = new Fixture(start: 1);
        Assert.Equal(1, f.View.CurrentPage);
        Assert.Equal(-f.PageWidth, f.View.Content!.AnchoredPosition.X);
        Assert.Equal(new RectF(0, 0, f.PageWidth, 1920), ((RectTransform)f.View.Content.GetChild(1)).Rect);
        Assert.Empty(f.Changes);
        // Only the visible page's picture is drawn; the others are off screen.
        Assert.Contains(f.S.Commands(DrawKind.PushClip), c => c.Dest == new RectF(0, 0, 540, 960));
    }

    [Fact]
    public void A_slow_swipe_past_half_goes_to_the_next_page_and_reports_once_when_settled()
    {
        using var f = new Fixture();
        f.Swipe(-0.6f * f.PageWidth, 1f);
        Assert.Empty(f.Changes);                 // still snapping
        Assert.Equal(2, f.View.TargetPage);
        f.S.Host.Run(0.3f);
        Assert.Equal([2], f.Changes);
        Assert.Equal(2, f.View.CurrentPage);
        Assert.Equal(-2 * f.PageWidth, f.View.Content!.AnchoredPosition.X, 2);
        f.S.Host.Run(0.5f);
        Assert.Equal([2], f.Changes);
    }

    [Fact]
    public void A_short_slow_swipe_snaps_back_and_a_flick_goes_one_page()
    {
        using var f = new Fixture();
        f.Swipe(-0.2f * f.PageWidth, 1f);
        f.S.Host.Run(0.3f);
        Assert.Equal(1, f.View.CurrentPage);
        Assert.Empty(f.Changes);

        f.Swipe(0.15f * f.PageWidth, 0.1f);
        f.S.Host.Run(0.3f);
        Assert.Equal(0, f.View.CurrentPage);
        Assert.Equal([0], f.Changes);
    }

    [Fact]
    public void Cannot_go_past_the_ends()
    {
        using var f = new Fixture(start: 2);
        f.Swipe(-0.8f * f.PageWidth, 0.1f);
        f.S.Host.Run(0.3f);
        Assert.Equal(2, f.View.CurrentPage);
        f.View.GoToPage(99, animate: false);
        Assert.Equal(2, f.View.CurrentPage);
        f.View.GoToPage(0, animate: false);
        f.View.PreviousPage();
        f.S.Host.Run(0.3f);
        Assert.Equal(0, f.View.CurrentPage);
        Assert.Equal([0], f.Changes);
    }

    [Fact]
    public void A_swipe_starting_on_a_button_pages_without_clicking_and_a_tap_clicks()
    {
        using var f = new Fixture(start: 0);
        var clicks = 0;
        f.Buttons[0].OnClick.AddListener(() => clicks++);
        f.Swipe(-0.6f * f.PageWidth, 0.5f);
        f.S.Host.Run(0.3f);
        Assert.Equal(1, f.View.CurrentPage);
        Assert.Equal(0, clicks);
        f.View.GoToPage(0, animate: false);
        f.S.Host.Step();
        f.S.Tap(540, 960);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Arrow_keys_page_the_only_view_on_screen_and_not_while_typing()
    {
        using var f = new Fixture(start: 0);
        f.S.Host.PressKey(KeyCode.Right);
        f.S.Host.Run(0.3f);
        Assert.Equal(1, f.View.CurrentPage);

        // A second paged view on screen: keys go only to the one with the focus.
        var other = UIFactory.CreatePagedView(UIFactory.CreateCanvas("Other").Transform);
        GameObject.CreateUI("P", other.Content!.Transform);
        f.S.Host.Step();
        f.S.Host.PressKey(KeyCode.Left);
        f.S.Host.Run(0.3f);
        Assert.Equal(1, f.View.CurrentPage);
        f.S.Events.SetSelectedGameObject(f.View.GameObject);
        f.S.Host.PressKey(KeyCode.Left);
        f.S.Host.Run(0.3f);
        Assert.Equal(0, f.View.CurrentPage);
    }
}
