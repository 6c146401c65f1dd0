using Ovalith.Platform.Store;
using Ovalith.PowerUps;
using Ovalith.UI;

namespace Ovalith.Shop;

/// <summary>
/// The platform store's purchase sheet in the game's language: its own words from the language files, and the
/// product named as the shop names it (the starter pack, the ad removal, or a power-up with its tier's duration).
/// A product the game cannot name keeps the store's title. Asked when a sheet opens, so a change of language shows
/// on the next sheet.
/// </summary>
public static class StoreSheetWords
{
    /// <summary>The catalogue's ad removal; the other pack is the starter pack.</summary>
    private const string RemoveAdsProduct = "removeads";

    public static StoreSheetTexts For(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (LanguageManager.Instance is not { } language) return StoreSheetTexts.English(product.metadata.localizedTitle);
        return new StoreSheetTexts(
            language.GetText(TextIds.StoreName),
            NameOf(product.definition.id, language) ?? product.metadata.localizedTitle,
            language.GetText(TextIds.Buy),
            language.GetText(TextIds.Cancel),
            language.GetText(TextIds.StoreWillApprove),
            language.GetText(TextIds.StoreWillDecline),
            language.GetText(TextIds.StoreWillWait),
            language.GetText(TextIds.StoreProcessing));
    }

    private static string? NameOf(string productId, LanguageManager language)
    {
        if (ShopManager.Instance?.GetProduct(productId, ShopManager.PackClass) is not null)
            return language.GetText(productId == RemoveAdsProduct ? TextIds.RemoveAds : TextIds.StarterPack);
        foreach (var powerUp in BonificationManager.Instance?.GetShopBonifications() ?? [])
        {
            foreach (var tier in powerUp.products)
            {
                if (!string.Equals(tier.id, productId, StringComparison.Ordinal)) continue;
                var duration = TierProductUI.DurationText(powerUp.type, tier.duration);
                return duration.Length == 0 ? powerUp.title : powerUp.title + " · " + duration;
            }
        }
        return null;
    }
}
