using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game.Screens;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.PowerUps;

/// <summary>
/// Builds the power-up screens into the main menu: the offer badge ("SuerteButton") at the left, under the
/// countdown, clear of the egg; the status badges ("BonoContainer") down the right side (two by two below the
/// menu's buttons in landscape); and the offer panel
/// ("BonificationPanel") over the menu with the plain, video and shop choices and the close button.
/// </summary>
public static class PowerUpScreen
{
    public const string SuerteButtonName = "SuerteButton", PanelName = "BonificationPanel", ContainerName = "BonoContainer";
    public const string NormalButtonName = "NormalRewardButton", VideoButtonName = "VideoRewardButton";
    public const string ShopButtonName = "ShopRewardButton", CloseButtonName = "CloseButton";
    public const string BadgeName = "BonificationInfo";

    /// <summary>The status badges' size, canvas units.</summary>
    public static readonly Vector2 BadgeSize = new(236, 236);

    private const float BadgeSpacing = 18;

    /// <summary>In landscape the badges start below the menu's buttons down the right side (options, starter pack),
    /// drawn at <see cref="LandscapeBadgeScale"/> so that two rows fit above the banner's space.</summary>
    private const float LandscapeBadgesTop = 462, LandscapeBadgeScale = 0.85f;

    private static readonly Color BadgeSurface = new(1f, 0.976f, 0.94f, 0.94f);
    private static readonly Color FreePill = Color.FromHex("#5BC236");
    private static readonly Color ShopPill = Color.FromHex("#FFC83D");
    private static readonly Color LabelOutline = Color.FromHex("#4A2A12");

    /// <param name="root">The menu's root.</param>
    /// <param name="column">The menu's content column.</param>
    public static BonificationUI Build(GameObject root, RectTransform column)
    {
        var ui = root.AddComponent<BonificationUI>();

        // ── The status badges, down the right side below the countdown ──
        var container = GameObject.CreateUI(ContainerName, column).RectTransform!;
        container.Place(new Vector2(1, 0), new Vector2(BadgeSize.X, 1060), new Vector2(1, 0), new Vector2(-14, 630));
        var stack = container.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = BadgeSpacing;
        stack.ChildForceExpandHeight = false;
        stack.ChildForceExpandWidth = false;
        stack.ChildControlHeight = false;
        stack.ChildControlWidth = false;
        stack.ChildAlignment = TextAnchor.UpperRight;
        // In landscape the room under the menu's buttons holds two rows: the badges fill it two by two from the right.
        var grid = container.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = BadgeSize;
        grid.Spacing = new Vector2(BadgeSpacing, BadgeSpacing);
        grid.StartCorner = GridCorner.UpperRight;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperRight;

        // ── The offer badge, at the left below the countdown ──
        var badge = GameObject.CreateUI(SuerteButtonName, column).RectTransform!;
        badge.Place(Vector2.Zero, new Vector2(220, 220), new Vector2(0.5f, 0.5f), new Vector2(Theme.Margin + 110, 760));
        var hit = badge.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var picture = Theme.CreatePicture(badge, "Picture", PowerUpContent.SuertePicture(false));
        picture.PreserveAspect = false;
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(220, 220));
        var badgeButton = badge.GameObject.AddComponent<Button>();
        badgeButton.TargetGraphic = picture;
        badgeButton.OnClick.AddListener(ui.OpenSuertesBonifications);
        var animator = badge.GameObject.AddComponent<Animator>();
        animator.Controller = PowerUpAnimations.Suerte();
        // Off until an offer comes: switched on, it plays its entry from the start.
        badge.GameObject.SetActive(false);

        BuildPanel(root.Transform, ui);

        // In landscape the badges stand two by two at the right below the menu's buttons, and the offer badge stands
        // under the countdown at the left of the egg.
        Theme.OnShape(root, landscape =>
        {
            stack.Enabled = !landscape;
            grid.Enabled = landscape;
            var size = landscape ? 2 * BadgeSize + new Vector2(BadgeSpacing, BadgeSpacing) : new Vector2(BadgeSize.X, 1060);
            container.Place(new Vector2(1, 0), size, new Vector2(1, 0), new Vector2(-14, landscape ? LandscapeBadgesTop : 630));
            var scale = landscape ? LandscapeBadgeScale : 1;
            container.LocalScale = new Vector3(scale, scale, 1);
            if (landscape) badge.Place(new Vector2(0.2f, 0.5f), new Vector2(220, 220), new Vector2(0.5f, 0.5f), new Vector2(0, 215));
            else badge.Place(Vector2.Zero, new Vector2(220, 220), new Vector2(0.5f, 0.5f), new Vector2(Theme.Margin + 110, 760));
        });

        ui.bonoContainer = container;
        ui.badgeTemplate = CreateBadgeTemplate();
        ui.suerte = animator;
        ui.suerteButton = badgeButton;
        ui.suerteImage = picture;
        ui.suerteNormalSprite = PowerUpContent.SuertePicture(false);
        ui.suerteAquaSprite = PowerUpContent.SuertePicture(true);
        return ui;
    }

    private static void BuildPanel(Transform parent, BonificationUI ui)
    {
        var panel = GameObject.CreateUI(PanelName, parent).RectTransform!;
        panel.Stretch();
        Theme.CreateVeil(panel);
        var column = Theme.CreateColumn(panel, Theme.BannerSpace);

        var card = Theme.CreateCard(column, "Card", new Vector2(920, 1330), new Vector2(0, -10));
        card.GameObject.AddComponent<Animator>().Controller = PowerUpAnimations.Pop("OfferCard", 0.7f);

        var heading = Theme.CreateText(card, "Heading", Theme.BodySize, Theme.Accent, TextIds.LuckyBonus);
        heading.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(800, 70), offset: new Vector2(0, Theme.CardPadding));
        var title = Theme.CreateText(card, "Title", Theme.TitleSize, Theme.Ink);
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(820, 110), offset: new Vector2(0, 126));
        title.BestFit = true;
        title.MaxSize = Theme.TitleSize;
        title.MinSize = 40;

        var well = Theme.CreateInset(card, "IconWell", Theme.CardInset, 150);
        well.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(300, 300), offset: new Vector2(0, 250));
        var icon = Theme.CreatePicture(well.Transform, "Icon", null);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(256, 256));
        icon.GameObject.AddComponent(new Bob { amplitude = 8, period = 2.4f });

        var size = new Vector2(780, 170);
        var normal = Choice(card, NormalButtonName, Theme.Primary, ui.GetNormalReward, TextIds.TakeIt, 590, size, out var rewardText);
        var video = Choice(card, VideoButtonName, Theme.Secondary, ui.GetVideoReward, TextIds.WatchVideo, 782, size, out var videoText);
        var shop = Choice(card, ShopButtonName, Theme.Gold, ui.BuyShopReward, TextIds.Buy, 974, size, out var shopText);
        // The price on a darker tab at the shop choice's right.
        var face = shop.Themed().face!.RectTransform;
        var tab = Theme.CreateInset(face, "PriceTab", new Color(0.29f, 0.16f, 0.07f, 0.18f), 30);
        tab.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(210, 104), new Vector2(1, 0.5f), new Vector2(-24, 0));
        var price = Theme.CreateText(tab.Transform, "Price", 46, Theme.Ink, literal: BonificationUI.NoPrice);
        price.RectTransform.Stretch(10, 0, 10, 0);
        price.BestFit = true;
        price.MaxSize = 46;
        price.MinSize = 22;
        foreach (var text in new[] { shop.Themed().label!, shopText }) text.RectTransform.Stretch(28, text == shopText ? 86 : 8, 250, text == shopText ? 10 : 76);

        var close = Theme.CreateButton(card, CloseButtonName, Theme.Neutral, ui.Close, TextIds.Close, size: new Vector2(420, 130), textSize: 46);
        close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, 130), new Vector2(0.5f, 1), new Vector2(0, -Theme.CardPadding + 8));

        // In landscape the card is wide: what is offered at the left, the choices and the close button at the right.
        Theme.OnShape(panel.GameObject, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            var (x, choices) = landscape ? (-380f, 400f) : (0f, 0f);
            card.SizeDelta = landscape ? new Vector2(1640, 860) : new Vector2(920, 1330);
            card.AnchoredPosition = new Vector2(0, -10);
            heading.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(landscape ? 700 : 800, 70), offset: new Vector2(x, Theme.CardPadding + (landscape ? 40 : 0)));
            title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(landscape ? 700 : 820, 110), offset: new Vector2(x, landscape ? 166 : 126));
            well.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(300, 300), offset: new Vector2(x, landscape ? 330 : 250));
            var top = landscape ? 90f : 590f;
            foreach (var choice in new[] { normal, video, shop })
            {
                choice.RectTransform.Place(new Vector2(0.5f, 0), size, new Vector2(0.5f, 0), new Vector2(choices, top));
                top += 192;
            }
            close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, 130), new Vector2(0.5f, 1),
                new Vector2(choices, -Theme.CardPadding + 8 - (landscape ? 20 : 0)));
        });

        ui.bonificationPanel = panel.GameObject;
        ui.title = title;
        ui.icon = icon;
        ui.rewardText = rewardText;
        ui.videoText = videoText;
        ui.shopText = shopText;
        ui.shopPriceText = price;
        ui.videoButton = video.GameObject;
        ui.shopButton = shop;
        ui.choices = [normal, video];
        var shopLook = shop.Themed();
        ui.onShopChoiceChanged = onSale => shopLook.SetStyle(onSale ? Theme.Gold : Theme.Muted);
    }

    /// <summary>A choice: a big button with its name on the first line and what it gives on the second.</summary>
    private static Button Choice(RectTransform card, string name, ButtonStyle style, Action onClick, string textId, float top,
        Vector2 size, out Text amount)
    {
        var button = Theme.CreateButton(card, name, style, onClick, textId, size: size, textSize: 50);
        button.RectTransform.Place(new Vector2(0.5f, 0), size, new Vector2(0.5f, 0), new Vector2(0, top));
        var themed = button.Themed();
        var label = themed.label!;
        label.RectTransform.Stretch(28, 8, 28, 76);
        amount = Theme.CreateText(themed.face!.Transform, "Amount", 40, style.Label);
        amount.RectTransform.Stretch(28, 86, 28, 10);
        amount.BestFit = true;
        amount.MaxSize = 40;
        amount.MinSize = 20;
        amount.Color = style.Label.WithAlpha(0.9f);
        return button;
    }

    /// <summary>The status badge: a warm card with the picture, the label over its corner and one countdown pill
    /// per source.</summary>
    public static Template CreateBadgeTemplate()
    {
        var pop = PowerUpAnimations.Pop("BonificationInfo");
        return new Template(BadgeName, ui: true, root =>
        {
            var rt = root.RectTransform!;
            rt.SizeDelta = BadgeSize;
            var info = root.AddComponent<BonificationInfoUI>();
            root.AddComponent<Animator>().Controller = pop;

            var surface = UIFactory.CreatePanel(rt, BadgeSurface, "Surface", 44);
            surface.RaycastTarget = false;
            surface.RectTransform.Stretch();

            var icon = Theme.CreatePicture(rt, "Icon", null);
            icon.RectTransform.Place(new Vector2(0, 0), new Vector2(128, 128), Vector2.Zero, new Vector2(10, 8));

            var labelBox = GameObject.CreateUI("Label", rt).RectTransform!;
            labelBox.Place(new Vector2(1, 0), new Vector2(110, 128), new Vector2(1, 0), new Vector2(-6, 8));
            var label = OutlinedText.Create(labelBox, "Value", 70, Theme.OnColour, LabelOutline, outline: 6, shadow: 5);
            label.face!.BestFit = true;
            label.face.MinSize = 24;
            label.face.MaxSize = 70;
            label.face.LineSpacing = 0.9f;
            label.Restyle();

            // The pills stack from the top, so that a lone shop countdown sits where the free one would.
            var times = GameObject.CreateUI("Times", rt).RectTransform!;
            times.Stretch(10, 142, 10, 4);
            var rows = times.GameObject.AddComponent<VerticalLayoutGroup>();
            rows.Spacing = 6;
            rows.ChildControlHeight = false;
            rows.ChildForceExpandHeight = false;
            info.normal = Pill(times, "Normal", FreePill, Theme.OnColour, out var normalTime);
            info.shop = Pill(times, "Shop", ShopPill, Theme.Ink, out var shopTime);
            info.title = label.face;
            info.icon = icon;
            info.normalTime = normalTime;
            info.shopTime = shopTime;
        });
    }

    private static GameObject Pill(RectTransform parent, string name, Color colour, Color textColour, out Text time)
    {
        var pill = UIFactory.CreatePanel(parent, colour, name, 22);
        pill.RaycastTarget = false;
        pill.RectTransform.SizeDelta = new Vector2(BadgeSize.X - 20, 42);
        time = Theme.CreateText(pill.Transform, "Time", 34, textColour);
        time.RectTransform.Stretch(8, 0, 8, 0);
        time.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return pill.GameObject;
    }
}
