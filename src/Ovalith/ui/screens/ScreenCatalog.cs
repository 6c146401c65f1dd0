using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The game's screens as the navigation manager knows them: the menu and panel templates, whether each wants the
/// advertising banner while it is shown, and the start menu's name.
/// </summary>
public static class ScreenCatalog
{
    /// <summary>The menu shown while the game starts.</summary>
    public const string StartMenu = StartMenuTemplate.Name;

    /// <summary>The menu templates, with their banner flags.</summary>
    public static List<ResourceManager.ObjectInfo> Menus() =>
    [
        new(StartMenuTemplate.Create(), showBanner: false),
        new(EggMenuTemplate.Create(), showBanner: true),
    ];

    /// <summary>The panel templates, with their banner flags.</summary>
    public static List<ResourceManager.ObjectInfo> Panels() =>
    [
        new(PrivacyPanelTemplate.Create(), showBanner: false),
        new(ChooseEggPanelTemplate.Create(), showBanner: true),
        new(RatePanelTemplate.Create(), showBanner: true),
        new(ShopPanelTemplate.Create(), showBanner: false),
        new(OptionsPanelTemplate.Create(), showBanner: false),
        new(ExitPanelTemplate.Create(), showBanner: true),
    ];

    /// <summary>Hands the navigation manager its authored lists and start menu.</summary>
    public static void Author(ResourceManager navigation)
    {
        ArgumentNullException.ThrowIfNull(navigation);
        navigation.startMenu = StartMenu;
        navigation.menuTemplates = Menus();
        navigation.panelTemplates = Panels();
    }
}
