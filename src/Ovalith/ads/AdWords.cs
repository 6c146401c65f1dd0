using Ovalith.Platform.Ads;
using Ovalith.UI;

namespace Ovalith.Ads;

/// <summary>The ad network's full-screen ads in the game's language: the "Ad" badge and the rewarded video's captions
/// from the language files, asked each time an ad shows.</summary>
public static class AdWords
{
    public static AdTexts For()
    {
        if (LanguageManager.Instance is not { } language) return AdTexts.English;
        return new AdTexts(language.GetText(TextIds.AdBadge), language.GetText(TextIds.AdWatch), language.GetText(TextIds.AdEarned));
    }
}
