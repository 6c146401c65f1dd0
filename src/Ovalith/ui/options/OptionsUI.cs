using Ovalith.Engine;
using Ovalith.Shop;

namespace Ovalith.UI;

/// <summary>
/// The options screen: the music and effects sliders, the language drop-down, code redemption with its answer, the
/// ad-removal purchase (or, once it is owned, a way to the shop) and the outside links.
/// </summary>
public class OptionsUI : Behaviour
{
    public Dropdown? languageDropdown;
    public Slider? fxSlider;
    public Slider? musicSlider;
    public InputField? codeInput;
    public GameObject? redeemCodesObject;
    public GameObject? restorePurchasesObject;
    public GameObject? bannerButton;
    public Text? price;
    public GameObject? shopButton;

    /// <summary>The answer to the last code redeemed ("CodeResult").</summary>
    public Text? codeResult;

    /// <summary>The catalogue id of the ad removal (authored).</summary>
    public string banner_id = "removeads";

    private bool _subscribed;

    protected override void Start()
    {
        restorePurchasesObject?.SetActive(false);
        FillLanguages();
        if (OptionsManager.Instance is { } options)
        {
            fxSlider?.SetValueWithoutNotify(options.fxValue);
            musicSlider?.SetValueWithoutNotify(options.musicValue);
        }
        redeemCodesObject?.SetActive(true);
        if (codeResult is not null) codeResult.Value = "";
        if (ShopManager.Instance is { } shop)
        {
            shop.onDurableItemBuyed += UpdateBanner;
            _subscribed = true;
        }
        UpdateBanner();
    }

    protected override void OnDestroy()
    {
        if (_subscribed && ShopManager.Instance is { } shop) shop.onDurableItemBuyed -= UpdateBanner;
    }

    /// <summary>Fills the drop-down with every language's name in the current language, in the order of the sorted
    /// file names, and selects the current language.</summary>
    public void FillLanguages()
    {
        if (languageDropdown is null || LanguageManager.Instance is not { } languages) return;
        languageDropdown.ClearOptions();
        var names = languages.GetLanguages().Select(languages.GetText).ToList();
        languageDropdown.AddOptions(names);
        var current = languages.GetText(languages.selectedLanguage.ToString());
        var index = names.IndexOf(current);
        if (index >= 0) languageDropdown.SetValueWithoutNotify(index);
    }

    public void BuyBanner() => IAPManager.Instance?.PurchaseProduct(banner_id);

    /// <summary>Redeems the code typed in the field and shows how it went.</summary>
    public void RedeemCode()
    {
        if (ShopManager.Instance is not { } shop) return;
        if (codeResult is not null) codeResult.Value = LanguageManager.Instance?.GetText(TextIds.PleaseWait) ?? "";
        shop.RedeemCode(codeInput?.Text.Trim(), ShowOutcome);
    }

    /// <summary>Shows the ad-removal button with its store price while it is not owned, the shop button once it is.</summary>
    public void UpdateBanner()
    {
        var owned = ShopManager.Instance?.hideBannerGotten ?? false;
        bannerButton?.SetActive(!owned);
        shopButton?.SetActive(owned);
        if (owned || price is null) return;
        var quoted = IAPManager.Instance?.GetProductPrice(banner_id);
        price.Value = quoted is null || quoted == IAPManager.NoPrice
            ? LanguageManager.Instance?.GetText(TextIds.PriceUnavailable) ?? ""
            : quoted;
    }

    private void ShowOutcome(CodeOutcome outcome)
    {
        if (!IsAlive || codeResult is not { IsAlive: true } text) return;
        text.Value = LanguageManager.Instance?.GetText(outcome switch
        {
            CodeOutcome.Granted => TextIds.CodeGranted,
            CodeOutcome.AlreadyUsed => TextIds.CodeUsed,
            CodeOutcome.Unknown => TextIds.CodeUnknown,
            _ => TextIds.CodeNoConnection,
        }) ?? "";
        text.Color = outcome == CodeOutcome.Granted ? GrantedColour : RefusedColour;
        if (outcome == CodeOutcome.Granted && codeInput is not null) codeInput.Text = "";
    }

    private static readonly Color GrantedColour = Color.FromHex("#3E9A1F");
    private static readonly Color RefusedColour = Color.FromHex("#D63B41");
}
