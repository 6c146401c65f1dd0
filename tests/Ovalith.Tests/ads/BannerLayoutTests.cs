using System.Numerics;
using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.Platform.Ads;

namespace Ovalith.Tests.Ads;

public sealed class BannerLayoutTests
{
    /// <summary>A canvas whose units are the window's pixels (as on the 1080-wide reference screen), or one scaled
    /// against the reference like the game's screens.</summary>
    private static RectTransform Element(float y, bool pixelCanvas = true)
    {
        var canvas = UIFactory.CreateCanvas("Screen");
        if (pixelCanvas) canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var element = GameObject.CreateUI("Element", canvas.Transform).RectTransform!;
        element.Place(new Vector2(0.5f, 1), new Vector2(100, 100), offset: new Vector2(0, y));
        return element;
    }

    private static void ShowBanner(AdWorld w)
    {
        w.Facade.ShowBanner();
        w.Answer(AdKind.Banner);
    }

    // Canvas y grows downwards: "up by d" is y − d. Screen, role, the offset it gets, and how far below its start the
    // element sits while the banner is hidden; shown, it sits (banner height + offset) above its start.
    public static TheoryData<int, int, AdjustBanner.TypeUI, int, int> Roles => new()
    {
        { 1080, 2340, AdjustBanner.TypeUI.Title, -75, 75 },
        { 1080, 1920, AdjustBanner.TypeUI.Title, -5, 5 },
        { 1080, 2340, AdjustBanner.TypeUI.Content, -25, 25 },
        { 1080, 1920, AdjustBanner.TypeUI.Content, 0, 0 },
        { 1080, 1920, AdjustBanner.TypeUI.ButtonBottom, 0, 0 },
        { 1080, 2340, AdjustBanner.TypeUI.ButtonBottom, 35, -35 },
        { 1080, 2340, AdjustBanner.TypeUI.None, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void An_element_moves_by_the_banner_height_plus_its_roles_offset(int width, int height, AdjustBanner.TypeUI type, int add,
        int hiddenShift)
    {
        using var w = new AdWorld(width, height);
        var element = Element(-400);
        var adjust = element.GameObject.AddComponent(new AdjustBanner { type = type });
        w.Host.Step();
        Assert.Equal(add, adjust.add);
        Assert.Equal(-400 + hiddenShift, element.AnchoredPosition.Y);

        ShowBanner(w);
        var h = w.Adapter.GetBannerHeight();
        Assert.Equal(-400 - (h + add), element.AnchoredPosition.Y);

        w.Facade.HideBanner();
        Assert.Equal(-400 + hiddenShift, element.AnchoredPosition.Y);
    }

    [Fact]
    public void Dots_keep_their_place_at_start_and_then_move_by_the_change_of_the_banner()
    {
        using var w = new AdWorld(1080, 1920);
        ShowBanner(w);
        var element = Element(-300);
        element.GameObject.AddComponent(new AdjustBanner { type = AdjustBanner.TypeUI.Dots });
        w.Host.Step();
        Assert.Equal(-300, element.AnchoredPosition.Y);

        w.Facade.HideBanner();
        Assert.Equal(-300 + 150, element.AnchoredPosition.Y);
    }

    [Fact]
    public void On_a_scaled_canvas_the_banner_pixels_become_canvas_units()
    {
        using var w = new AdWorld(540, 960);
        ShowBanner(w);
        var element = Element(-400, pixelCanvas: false);
        element.GameObject.AddComponent(new AdjustBanner { type = AdjustBanner.TypeUI.Content });
        w.Host.Step();

        // 75 pixels of banner on a canvas drawn at half scale take 150 units.
        Assert.Equal(75, w.Adapter.GetBannerHeight());
        Assert.Equal(-400 - 150, element.AnchoredPosition.Y);
    }

    [Fact]
    public void A_layouts_bottom_padding_is_its_base_plus_the_banner_plus_add_however_often_it_changes()
    {
        using var w = new AdWorld(1080, 1920);
        var group = Element(0).GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding.Bottom = 20;
        group.GameObject.AddComponent(new AsjustBannerLayout { add = 10, layout = group });
        w.Host.Step();
        Assert.Equal(30, group.Padding.Bottom);

        ShowBanner(w);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(30 + 150, group.Padding.Bottom);
            w.Facade.HideBanner();
            Assert.Equal(30, group.Padding.Bottom);
            w.Facade.ShowBanner();
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 150)]
    public void A_backdrop_takes_the_banner_height_it_finds_at_start_and_keeps_it(bool loadedFirst, float expected)
    {
        using var w = new AdWorld(1080, 1920);
        if (loadedFirst) ShowBanner(w);
        else w.Facade.ShowBanner();
        var element = Element(0);
        var image = element.GameObject.AddComponent<Image>();
        image.Enabled = false;
        element.GameObject.AddComponent(new BackgroundBanner { image = image });
        w.Host.Step();
        if (!loadedFirst) w.Answer(AdKind.Banner);
        w.Host.Step();

        Assert.Equal(expected, element.SizeDelta.Y);
        Assert.Equal(100, element.SizeDelta.X);
        Assert.True(image.Enabled);
    }
}
