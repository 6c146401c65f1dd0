using Ovalith.Engine;
using Ovalith.Tests.UI.Navigation;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.UI;

/// <summary>The options panel's language list, opened, in both shapes.</summary>
public sealed class OptionsLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 720)]
    public void The_open_language_list_stays_above_the_banner_and_every_language_can_be_reached(int width, int height)
    {
        using var w = new NavigationWorld(NavigationWorld.EggState.Hatching, shipped: true, width: width, height: height);
        w.Nav.ManagePanelAlt(OptionsPanelTemplate.Name);
        w.Host.Step();
        w.Host.Step();
        var panel = w.PanelObject(OptionsPanelTemplate.Name);
        var dropdown = panel.Transform.FindDeep("LanguageDropdown")!.GameObject.GetComponent<Dropdown>()!;
        dropdown.Show();
        w.Host.Step();

        var list = dropdown.ListObject!.Transform.FindDeep("List")!.GameObject;
        Assert.True(ScreenRects.TryGetUIRect(list, out var shown));
        var bannerTop = height - Theme.BannerSpace * panel.GetComponent<Canvas>()!.ScaleFactor;
        Assert.True(shown.Y >= 0 && shown.Bottom <= bannerTop + 1, $"the list {shown} runs into the banner's space (from {bannerTop})");
        var items = list.GetComponentsInChildren<Button>();
        Assert.Equal(TextIds.Languages.Count, items.Length);
        // The items that do not fit are reached by scrolling the list.
        var fits = items.Count(b => ScreenRects.TryGetUIRect(b.GameObject, out var r) && r.Y >= shown.Y - 1 && r.Bottom <= shown.Bottom + 1);
        Assert.True(fits == items.Length || list.GetComponent<ScrollRect>() is not null, $"{fits} of {items.Length} show and the list does not scroll");
        Assert.Empty(w.Errors);
    }
}
