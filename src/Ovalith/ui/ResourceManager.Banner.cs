using Ovalith.Engine;

namespace Ovalith.UI;

public partial class ResourceManager
{
    private const string CloneSuffix = "(Clone)";

    /// <summary>
    /// Tells listeners whether the screen now shown wants the advertising banner: the loaded panel's entry when there
    /// is a loaded panel with an entry, else the menu's entry, else no banner. Managed panels do not take part.
    /// Raises <see cref="onCookiesShow"/> (false), then <see cref="onBannerShow"/>.
    /// </summary>
    private void CheckBanner()
    {
        var show = false;
        if (menu is not null)
        {
            show = FindTemplate(menuTemplates, TemplateNameOf(menu))?.showBanner ?? false;
        }
        if (panel is not null && FindTemplate(panelTemplates, TemplateNameOf(panel)) is { } loaded)
        {
            show = loaded.showBanner;
        }
        Raise(onCookiesShow, false, nameof(onCookiesShow));
        Raise(onBannerShow, show, nameof(onBannerShow));
    }

    /// <summary>A clone's name with every "(Clone)" removed.</summary>
    private static string TemplateNameOf(GameObject clone) => clone.Name.Replace(CloneSuffix, "", StringComparison.Ordinal);
}
