using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The options panel: "MusicSlider" and "EffectsSlider", the "LanguageDropdown", code redemption ("CodeInput",
/// "RedeemButton" and its answer "CodeResult"), the ad removal ("BannerButton" with its price; "OptionsShopButton"
/// once it is owned), the links (rating page, privacy policy, the social accounts) and "CloseButton".
/// </summary>
public static class OptionsPanelTemplate
{
    public const string Name = "OptionsPanel";

    private const float CardWidth = 960, Inner = 860, RowHeight = 110, LabelWidth = 300, ControlWidth = 540;

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.OptionsOrder);
        Theme.CreateVeil(root.Transform);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);
        var card = Theme.CreateCard(column, "Card", new Vector2(CardWidth, 1620));
        Theme.CreateCardTitle(card, TextIds.Options, 44);
        var ui = root.AddComponent<OptionsUI>();

        var options = () => OptionsManager.Instance;
        ui.musicSlider = Slider(card, "MusicSlider", TextIds.Music, 190, v => options()?.ChangeMusic(v));
        ui.fxSlider = Slider(card, "EffectsSlider", TextIds.SoundEffects, 320, v => options()?.ChangeFX(v));
        ui.languageDropdown = LanguageDropdown(card, 450);

        // Codes: a label, the field and its button, the answer.
        var redeem = GameObject.CreateUI("RedeemCodes", card).RectTransform!;
        redeem.Place(new Vector2(0.5f, 0), new Vector2(Inner, 330), offset: new Vector2(0, 590));
        var well = Theme.CreateInset(redeem, "Well");
        well.RectTransform.Stretch();
        var heading = Theme.CreateText(redeem, "Heading", Theme.BodySize, Theme.Ink, TextIds.RedeemCode, alignment: TextAnchor.MiddleLeft);
        heading.RectTransform.Place(Vector2.Zero, new Vector2(Inner - 60, 70), Vector2.Zero, new Vector2(30, 16));
        heading.BestFit = true;
        heading.MaxSize = Theme.BodySize;
        heading.MinSize = 26;
        ui.codeInput = CodeInput(redeem);
        var redeemButton = Theme.CreateButton(redeem, "RedeemButton", Theme.Secondary, () => ui.RedeemCode(), TextIds.Redeem,
            size: new Vector2(250, 120), textSize: 44);
        redeemButton.RectTransform.Place(Vector2.Zero, new Vector2(250, 120), Vector2.Zero, new Vector2(Inner - 280, 96));
        var result = Theme.CreateText(redeem, "CodeResult", Theme.SmallSize, Theme.InkSoft, alignment: TextAnchor.MiddleCenter);
        result.RectTransform.Place(Vector2.Zero, new Vector2(Inner - 60, 90), Vector2.Zero, new Vector2(30, 228));
        result.BestFit = true;
        result.MaxSize = Theme.SmallSize;
        result.MinSize = 22;
        ui.codeResult = result;
        ui.redeemCodesObject = redeem.GameObject;

        // The ad removal, or the shop once it is owned.
        var banner = Theme.CreateButton(card, "BannerButton", Theme.Gold, () => ui.BuyBanner(), TextIds.RemoveAds,
            size: new Vector2(Inner, 130), textSize: 48);
        banner.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(Inner, 130), offset: new Vector2(0, 950));
        var label = banner.Themed().label;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.Stretch(40, 8, 300, 8);
        var price = Theme.CreateText(banner.Themed().face.Transform, "Price", 44, Theme.Ink, alignment: TextAnchor.MiddleRight);
        price.RectTransform.Stretch(Inner - 300, 8, 40, 8);
        price.BestFit = true;
        price.MaxSize = 44;
        price.MinSize = 22;
        ui.bannerButton = banner.GameObject;
        ui.price = price;
        var shop = Theme.CreateButton(card, "OptionsShopButton", Theme.Gold,
            () => ResourceManager.Instance?.ManagePanelAlt(ShopPanelTemplate.Name), TextIds.Shop, size: new Vector2(Inner, 130), textSize: 48);
        shop.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(Inner, 130), offset: new Vector2(0, 950));
        ui.shopButton = shop.GameObject;

        var restore = Theme.CreateButton(card, "RestorePurchasesButton", Theme.Neutral, () => Shop.IAPManager.Instance?.RestorePurchases(),
            TextIds.RestorePurchases, size: new Vector2(Inner, 110), textSize: 40);
        restore.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(Inner, 110), offset: new Vector2(0, 950));
        ui.restorePurchasesObject = restore.GameObject;

        Links(card, 1110);

        var close = Theme.CreateButton(card, "CloseButton", Theme.Neutral, () => ResourceManager.Instance?.ManageClosePanel(),
            TextIds.Close, size: new Vector2(420, Theme.ButtonHeight));
        close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, Theme.ButtonHeight), offset: new Vector2(0, -44));
        ShapeForLandscape(root, column, card);
    }

    /// <summary>
    /// In landscape (a screen 1080 units high) the card is wide and holds two columns: the volumes, the language and
    /// the codes at the left; the ad removal, the links and the close button at the right.
    /// </summary>
    private const int LandscapeLanguagesShown = 4;

    private static void ShapeForLandscape(GameObject root, RectTransform column, RectTransform card)
    {
        const float shift = Inner / 2 + 20, rightTop = 170;
        var moves = new List<(RectTransform Rect, Vector2 Portrait, Vector2 Landscape)>();
        void Move(string name, float dx, float dy)
        {
            if (card.Find(name)?.GameObject.RectTransform is not { } rect) return;
            moves.Add((rect, rect.AnchoredPosition, rect.AnchoredPosition + new Vector2(dx, dy)));
        }
        // The left column keeps its order, closed up under the title and a little tighter.
        foreach (var (name, dy) in new[] { ("MusicSliderLabel", -46f), ("MusicSlider", -46f), ("EffectsSliderLabel", -56f), ("EffectsSlider", -56f),
                     ("LanguageLabel", -66f), ("LanguageDropdown", -66f), ("RedeemCodes", -76f) })
            Move(name, -shift, dy);
        // The right column: everything from the ad removal down, moved up to the top.
        foreach (var name in new[] { "BannerButton", "OptionsShopButton", "RestorePurchasesButton", "RateLinkButton", "PrivacyLinkButton", "FollowLabel",
                     "SocialTwitterButton", "SocialFacebookButton", "SocialInstagramButton" })
            Move(name, shift, rightTop - 950);
        Move("CloseButton", shift, 0);
        Theme.OnShape(root, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            card.SizeDelta = landscape ? new Vector2(2 * Inner + 120, 880) : new Vector2(CardWidth, 1620);
            foreach (var (rect, portrait, wide) in moves) rect.AnchoredPosition = landscape ? wide : portrait;
            // Below the language in landscape there is room for four languages above the banner; the list scrolls.
            if (card.Find("LanguageDropdown")?.GameObject.GetComponent<Dropdown>() is { } languages)
                languages.MaxVisibleItems = landscape ? LandscapeLanguagesShown : TextIds.Languages.Count;
        });
    }

    /// <summary>A row with its label on the left and a themed slider on the right.</summary>
    private static Slider Slider(RectTransform card, string name, string labelId, float top, Action<float> changed)
    {
        RowLabel(card, name + "Label", labelId, top);
        var slider = UIFactory.CreateSlider(card, 0, 1, 1, name);
        slider.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(ControlWidth, RowHeight), new Vector2(0, 0),
            new Vector2(Inner / 2 - ControlWidth, top));
        var background = slider.Transform.Find("Background")!.GameObject.GetComponent<Image>()!;
        background.Color = Theme.CardInset;
        background.CornerRadius = 18;
        background.RectTransform.Stretch(0, 36, 0, 36);
        var fillArea = slider.Transform.Find("Fill Area")!.GameObject.RectTransform!;
        fillArea.Stretch(18, 36, 18, 36);
        var fill = slider.FillRect!.GameObject.GetComponent<Image>()!;
        fill.Color = Theme.Primary.Face;
        fill.CornerRadius = 18;
        var handle = slider.HandleRect!.GameObject.GetComponent<Image>()!;
        handle.Color = Color.White;
        handle.CornerRadius = 40;
        slider.HandleRect.SizeDelta = new Vector2(80, 0);
        slider.Transform.Find("Handle Slide Area")!.GameObject.RectTransform!.Stretch(40, 14, 40, 14);
        var ring = UIFactory.CreatePanel(slider.HandleRect, Theme.Primary.Edge, "Ring", 40);
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(18, 18, 18, 18);
        slider.OnValueChanged.AddListener(v => changed(v));
        return slider;
    }

    private static void RowLabel(RectTransform card, string name, string textId, float top)
    {
        var label = Theme.CreateText(card, name, Theme.BodySize, Theme.Ink, textId, alignment: TextAnchor.MiddleLeft);
        label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(LabelWidth, RowHeight), new Vector2(0, 0), new Vector2(-Inner / 2, top));
        label.BestFit = true;
        label.MaxSize = Theme.BodySize;
        label.MinSize = 24;
    }

    private static Dropdown LanguageDropdown(RectTransform card, float top)
    {
        RowLabel(card, "LanguageLabel", TextIds.Language, top);
        var dropdown = UIFactory.CreateDropdown(card, name: "LanguageDropdown", fontSize: Theme.BodySize);
        dropdown.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(ControlWidth, RowHeight), new Vector2(0, 0),
            new Vector2(Inner / 2 - ControlWidth, top));
        var background = dropdown.GameObject.GetComponent<Image>()!;
        background.Color = Theme.CardInset;
        background.CornerRadius = 28;
        dropdown.CaptionText!.Color = Theme.Ink;
        dropdown.ItemHeight = 96;
        dropdown.ItemFontSize = 42;
        dropdown.ItemTextColor = Theme.Ink;
        dropdown.ListColor = Theme.Card;
        dropdown.ItemColor = Theme.Card;
        dropdown.SelectedItemColor = Color.FromHex("#FFE9C7");
        var arrow = UIFactory.CreateImage(dropdown.Transform, DownArrow(), Theme.InkSoft, "Arrow");
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(44, 28), offset: new Vector2(-50, 0));
        dropdown.GameObject.AddComponent<WorldDropdown>();
        dropdown.OnValueChanged.AddListener(i => OptionsManager.Instance?.ChangeLanguage(i));
        return dropdown;
    }

    private static Sprite? _arrow;
    private static readonly object ArrowGate = new();

    /// <summary>A white downward triangle with soft edges (made once), tinted by the image that shows it.</summary>
    private static Sprite DownArrow()
    {
        lock (ArrowGate)
        {
            if (_arrow is not null) return _arrow;
            const int w = 44, h = 28, samples = 4;
            var pixels = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < samples; sy++)
                for (var sx = 0; sx < samples; sx++)
                {
                    var px = (x + (sx + 0.5f) / samples) / w;
                    var py = (y + (sy + 0.5f) / samples) / h;
                    if (Math.Abs(px - 0.5f) <= 0.5f * (1 - py)) inside++;
                }
                var o = (y * w + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(inside * 255 / (samples * samples));
            }
            return _arrow = Sprite.FromTexture(Texture.FromPixels(w, h, pixels, "down-arrow"));
        }
    }

    private static InputField CodeInput(RectTransform redeem)
    {
        var field = UIFactory.CreateInputField(redeem, "", "CodeInput", 44);
        field.RectTransform.Place(Vector2.Zero, new Vector2(Inner - 340, 120), Vector2.Zero, new Vector2(30, 96));
        var background = field.GameObject.GetComponent<Image>()!;
        background.Color = Color.White;
        background.CornerRadius = 28;
        if (field.Placeholder is Text placeholder)
        {
            Theme.Localise(placeholder, TextIds.EnterCode);
            placeholder.Color = Theme.InkSoft;
            placeholder.BestFit = true;
            placeholder.MaxSize = 44;
            placeholder.MinSize = 22;
            placeholder.HorizontalOverflow = HorizontalWrapMode.Wrap;
        }
        if (field.TextComponent is Text text) text.Color = Theme.Ink;
        field.CharacterLimit = 40;
        field.OnEndEdit.AddListener(_ => { });
        return field;
    }

    /// <summary>The rating page and the privacy policy, then the social accounts under "Follow us".</summary>
    private static void Links(RectTransform card, float top)
    {
        var options = () => OptionsManager.Instance;
        var half = new Vector2(Inner / 2 - 15, 110);
        var rate = Theme.CreateButton(card, "RateLinkButton", Theme.Neutral, () => options()?.OpenStorePage(), TextIds.RateUs, size: half, textSize: 40);
        rate.RectTransform.Place(new Vector2(0.5f, 0), half, new Vector2(1, 0), new Vector2(-15, top));
        var privacy = Theme.CreateButton(card, "PrivacyLinkButton", Theme.Neutral, () => options()?.OpenPrivacyPolicy(), TextIds.PrivacyPolicy,
            size: half, textSize: 40);
        privacy.RectTransform.Place(new Vector2(0.5f, 0), half, new Vector2(0, 0), new Vector2(15, top));

        var follow = Theme.CreateText(card, "FollowLabel", Theme.SmallSize, Theme.InkSoft, TextIds.FollowUs);
        follow.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(Inner, 60), offset: new Vector2(0, top + 130));
        (string Id, string Label, ButtonStyle Style)[] social =
        [
            ("twitter", "Twitter", Theme.Secondary),
            ("facebook", "Facebook", new ButtonStyle(Color.FromHex("#4267B2"), Color.FromHex("#2E4A85"), Theme.OnColour)),
            ("instagram", "Instagram", new ButtonStyle(Color.FromHex("#E1306C"), Color.FromHex("#A8204E"), Theme.OnColour)),
        ];
        var size = new Vector2(270, 100);
        for (var i = 0; i < social.Length; i++)
        {
            var (id, label, style) = social[i];
            var button = Theme.CreateButton(card, "Social" + label + "Button", style, () => options()?.OpenSocial(id), literal: label,
                size: size, textSize: 38);
            button.RectTransform.Place(new Vector2(0.5f, 0), size, new Vector2(0.5f, 0), new Vector2((i - 1) * 295, top + 196));
        }
    }
}
