using System.Numerics;
using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Game.Screens;

/// <summary>
/// Builds the egg choice panel ("ChooseEggPanel"): over the menu's veil, a card with the rarity's name between the
/// page buttons, the collection count and its progress bar, the paged grids of dinosaurs with their dots, and a
/// bottom row with the unlock button, the reason a rarity is closed, or the way back to the egg in progress; and the
/// detail panel of one dinosaur laid over the card. <see cref="ChooseEggUI"/> brings it to life.
/// </summary>
public static class ChooseEggScreen
{
    public const string UnlockButtonName = "UnlockButton";
    public const string BackButtonName = "BackButton";
    public const string NextPageButtonName = "NextPageButton";
    public const string PreviousPageButtonName = "PreviousPageButton";
    public const string CloseButtonName = "CloseButton";
    public const string DetailPanelName = "DinosaurPanel";
    public const string ConditionsPanelName = "ConditionsPanel";

    private static readonly Vector2 CardSize = new(1000, 1640);

    /// <summary>Landscape: the card, its left side (the rarity, its count, the dots and the buttons) and the pages at
    /// its right.</summary>
    private static readonly Vector2 WideCardSize = new(1600, 870);
    private const float WideSide = 460, WideSideX = 40 + WideSide / 2;
    private const float PagesTop = 290;
    private const float BottomRowHeight = 160;

    /// <summary>Fills the panel's root (a fresh template clone).</summary>
    public static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.ChooseEggOrder);
        Theme.CreateVeil(root.Transform);
        // The card is centred in the room above the advertising banner: the column's bottom padding follows it.
        var column = Theme.CreateColumn(root.Transform);
        var above = column.GameObject.AddComponent<VerticalLayoutGroup>();
        above.ChildAlignment = TextAnchor.MiddleCenter;
        above.ChildControlWidth = false;
        above.ChildControlHeight = false;
        above.ChildForceExpandWidth = false;
        above.ChildForceExpandHeight = false;
        column.GameObject.AddComponent(new AsjustBannerLayout { layout = above });
        var card = Theme.CreateCard(column, "Card", CardSize);
        var ui = root.AddComponent<ChooseEggUI>();

        // ── Header: the rarity between the page buttons, its count and progress ───────────────────────────────
        var title = Theme.CreateText(card, "Title", Theme.TitleSize, Theme.Ink);
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(620, 120), offset: new Vector2(0, 40));
        title.BestFit = true;
        title.MaxSize = Theme.TitleSize;
        title.MinSize = 36;
        var previous = PageButton(card, PreviousPageButtonName, right: false, ui.PreviousPage);
        var next = PageButton(card, NextPageButtonName, right: true, ui.NextPage);

        var count = Theme.CreateText(card, "Count", Theme.BodySize, Theme.InkSoft);
        count.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(400, 60), offset: new Vector2(0, 168));
        var track = Theme.CreateInset(card, "ProgressTrack", Color.FromHex("#E9DECB"), 11);
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(520, 22), offset: new Vector2(0, 236));
        var fill = UIFactory.CreatePanel(track.Transform, Theme.RarityColours[0], "ProgressFill", 11);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;

        // ── The pages and their dots ──────────────────────────────────────────────────────────────────────────
        var pagesBox = GameObject.CreateUI("Pages", card).RectTransform!;
        pagesBox.Place(new Vector2(0.5f, 0), ChooseEggPages.PageSize, offset: new Vector2(0, PagesTop));
        var view = UIFactory.CreatePagedView(pagesBox, name: "HorizontalSnap");
        view.GameObject.AddComponent(new PageCulling { view = view });
        view.OnPageChanged.AddListener(page =>
        {
            ui.ChangePage(page);
            ui.UpdateUI(page);
        });

        var dots = GameObject.CreateUI("Dots", card).RectTransform!;
        dots.Place(new Vector2(0.5f, 0), new Vector2(400, 40), offset: new Vector2(0, PagesTop + ChooseEggPages.PageSize.Y + 22));
        var dotsLayout = dots.GameObject.AddComponent<HorizontalLayoutGroup>();
        dotsLayout.Spacing = 26;
        dotsLayout.ChildAlignment = TextAnchor.MiddleCenter;
        dotsLayout.ChildControlWidth = false;
        dotsLayout.ChildControlHeight = false;
        dotsLayout.ChildForceExpandWidth = false;
        dotsLayout.ChildForceExpandHeight = false;

        // ── The bottom row: unlock, or the reason, and the way back ──────────────────────────────────────────
        var bottom = GameObject.CreateUI("Bottom", card).RectTransform!;
        bottom.Place(new Vector2(0.5f, 1), new Vector2(ui.bottomWidth, BottomRowHeight), offset: new Vector2(0, -64));

        var conditions = Theme.CreateInset(bottom, ConditionsPanelName, Theme.CardInset, 40);
        conditions.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(ui.bottomWidth, BottomRowHeight));
        var reason = Theme.CreateText(conditions.Transform, "ConditionsText", 40, Theme.InkSoft);
        reason.RectTransform.Stretch(30, 12, 30, 12);
        reason.BestFit = true;
        reason.MaxSize = 40;
        reason.MinSize = 20;

        var unlock = Theme.CreateButton(bottom, UnlockButtonName, Theme.Primary, ui.SelectRandom, size: new Vector2(700, Theme.ButtonHeight));
        unlock.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(700, Theme.ButtonHeight));
        var back = Theme.CreateButton(bottom, BackButtonName, Theme.Neutral, ui.Back, TextIds.Back, size: new Vector2(ui.backWidth, Theme.ButtonHeight));
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(ui.backWidth, Theme.ButtonHeight));

        var detail = BuildDetail(card, ui);

        Theme.OnShape(root, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            var side = new Vector2(WideSideX, 0);
            card.SizeDelta = landscape ? WideCardSize : CardSize;
            if (landscape)
            {
                title.RectTransform.Place(Vector2.Zero, new Vector2(WideSide, 110), new Vector2(0.5f, 0), side + new Vector2(0, 50));
                count.RectTransform.Place(Vector2.Zero, new Vector2(WideSide, 60), new Vector2(0.5f, 0), side + new Vector2(0, 180));
                track.RectTransform.Place(Vector2.Zero, new Vector2(WideSide - 60, 22), new Vector2(0.5f, 0), side + new Vector2(0, 250));
                PlacePageButton(previous, landscape, right: false);
                PlacePageButton(next, landscape, right: true);
                dots.Place(Vector2.Zero, new Vector2(WideSide, 40), new Vector2(0.5f, 0.5f), side + new Vector2(0, 462));
                pagesBox.Place(new Vector2(1, 0.5f), ChooseEggPages.WidePageSize, new Vector2(1, 0.5f), new Vector2(-40, 0));
                bottom.Place(new Vector2(0, 1), new Vector2(WideSide, 2 * Theme.ButtonHeight + ui.gap), new Vector2(0.5f, 1),
                    new Vector2(WideSideX, -48));
            }
            else
            {
                title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(620, 120), offset: new Vector2(0, 40));
                count.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(400, 60), offset: new Vector2(0, 168));
                track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(520, 22), offset: new Vector2(0, 236));
                PlacePageButton(previous, landscape, right: false);
                PlacePageButton(next, landscape, right: true);
                dots.Place(new Vector2(0.5f, 0), new Vector2(400, 40), offset: new Vector2(0, PagesTop + ChooseEggPages.PageSize.Y + 22));
                pagesBox.Place(new Vector2(0.5f, 0), ChooseEggPages.PageSize, offset: new Vector2(0, PagesTop));
                bottom.Place(new Vector2(0.5f, 1), new Vector2(900, BottomRowHeight), offset: new Vector2(0, -64));
            }
            ui.stacked = landscape;
            ui.bottomWidth = landscape ? WideSide : 900;
            conditions.RectTransform.SizeDelta = new Vector2(ui.bottomWidth, BottomRowHeight);
            ui.LayOutBottom();
            LayOutDetail(detail, landscape);
        });

        ui.title = title;
        ui.info = count;
        ui.price = unlock.Themed().label;
        ui.horizontalSnap = view;
        ui.buttonPrice = unlock.GameObject;
        ui.buttonBack = back.GameObject;
        ui.pageTemplate = ChooseEggPages.Plain();
        ui.legendaryPageTemplate = ChooseEggPages.Legendary();
        ui.mythicPageTemplate = ChooseEggPages.Mythic();
        ui.eggsContainer = view.Content;
        ui.dotTemplate = ChooseEggPages.Dot();
        ui.dotsContainer = dots;
        ui.dinosaurPanel = detail.GameObject;
        ui.conditionsPanel = conditions.GameObject;
        ui.conditionsText = reason;
        ui.progressFill = fill;
        ui.previousPage = previous;
        ui.nextPage = next;
    }

    /// <summary>The detail panel over the card: the dinosaur's full picture on a glow, its name and rarity, and the
    /// close button. Its veil takes every touch that misses its own card.</summary>
    private static RectTransform BuildDetail(RectTransform card, ChooseEggUI ui)
    {
        var panel = GameObject.CreateUI(DetailPanelName, card).RectTransform!;
        panel.Stretch(-12, -12, -12, -12);
        var veil = UIFactory.CreatePanel(panel, Theme.Veil, "Veil", Theme.CardRadius + 12);
        veil.RaycastTarget = true;

        var inner = Theme.CreateCard(panel, "DetailCard", new Vector2(900, 1300));
        var name = Theme.CreateText(inner, "DinosaurName", Theme.TitleSize, Theme.Ink);
        name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(800, 130), offset: new Vector2(0, 50));
        name.BestFit = true;
        name.MaxSize = Theme.TitleSize;
        name.MinSize = 36;

        var plate = UIFactory.CreatePanel(inner, Theme.RarityColours[0], "RarityPlate", 40);
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(380, 80), offset: new Vector2(0, 190));
        var rarity = Theme.CreateText(plate.Transform, "RarityLabel", 46, Theme.OnColour);
        rarity.RectTransform.Stretch(20, 0, 20, 0);
        rarity.BestFit = true;
        rarity.MaxSize = 46;
        rarity.MinSize = 22;

        var stage = GameObject.CreateUI("Stage", inner).RectTransform!;
        stage.Place(new Vector2(0.5f, 0), new Vector2(10, 10), new Vector2(0.5f, 0.5f), new Vector2(0, 660));
        stage.LocalScale = new Vector3(1.2f, 1.2f, 1);
        var glow = Theme.CreatePicture(stage, "Glow", GlowArt.Disc());
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 760));
        var picture = Theme.CreatePicture(stage, "DinosaurImage", null);
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(512, 512));
        picture.GameObject.AddComponent(new Bob { amplitude = 10, period = 3f });

        var close = Theme.CreateButton(inner, CloseButtonName, Theme.Neutral, ui.Close, TextIds.Close, size: new Vector2(440, Theme.ButtonHeight));
        close.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(440, Theme.ButtonHeight), offset: new Vector2(0, -56));

        ui.dinosaurImage = picture;
        ui.dinosaurName = name;
        ui.dinosaurPlate = plate;
        ui.dinosaurRarity = rarity;
        ui.dinosaurGlow = glow;
        return panel;
    }

    private static readonly Vector2 PageButtonSize = new(124, 124);

    /// <summary>Portrait: at the card's top corners, beside the title. Landscape: either side of the dots, under the
    /// count.</summary>
    private static void PlacePageButton(GameObject button, bool landscape, bool right)
    {
        var rt = button.RectTransform!;
        if (landscape)
            rt.Place(Vector2.Zero, PageButtonSize, new Vector2(0.5f, 0.5f), new Vector2(WideSideX + (right ? 1 : -1) * 110, 350));
        else
            rt.Place(new Vector2(right ? 1 : 0, 0), PageButtonSize, offset: new Vector2(right ? -40 : 40, 38));
    }

    /// <summary>The detail card: tall with the picture in the middle in portrait; wide in landscape, the picture at
    /// the left and the name, the rarity and the close button at the right.</summary>
    private static void LayOutDetail(RectTransform panel, bool landscape)
    {
        var inner = panel.Transform.Find("DetailCard")?.GameObject.RectTransform;
        if (inner is null) return;
        inner.SizeDelta = landscape ? new Vector2(1400, 780) : new Vector2(900, 1300);
        RectTransform? Part(string name) => inner.Transform.Find(name)?.GameObject.RectTransform;
        var (name, plate, stage, close) = (Part("DinosaurName"), Part("RarityPlate"), Part("Stage"), Part(CloseButtonName));
        var right = new Vector2(0.72f, 0);
        if (landscape)
        {
            name?.Place(right, new Vector2(640, 130), new Vector2(0.5f, 0), new Vector2(0, 170));
            plate?.Place(right, new Vector2(380, 80), new Vector2(0.5f, 0), new Vector2(0, 320));
            stage?.Place(new Vector2(0.3f, 0.5f), new Vector2(10, 10), new Vector2(0.5f, 0.5f));
            close?.Place(right, new Vector2(440, Theme.ButtonHeight), new Vector2(0.5f, 0), new Vector2(0, 470));
            if (stage is not null) stage.LocalScale = new Vector3(1.05f, 1.05f, 1);
        }
        else
        {
            name?.Place(new Vector2(0.5f, 0), new Vector2(800, 130), offset: new Vector2(0, 50));
            plate?.Place(new Vector2(0.5f, 0), new Vector2(380, 80), offset: new Vector2(0, 190));
            stage?.Place(new Vector2(0.5f, 0), new Vector2(10, 10), new Vector2(0.5f, 0.5f), new Vector2(0, 660));
            close?.Place(new Vector2(0.5f, 1), new Vector2(440, Theme.ButtonHeight), offset: new Vector2(0, -56));
            if (stage is not null) stage.LocalScale = new Vector3(1.2f, 1.2f, 1);
        }
    }

    private static GameObject PageButton(RectTransform card, string name, bool right, Action onClick)
    {
        var size = PageButtonSize;
        var button = Theme.CreateButton(card, name, Theme.Neutral, onClick, size: size);
        button.RectTransform.Place(new Vector2(right ? 1 : 0, 0), size, offset: new Vector2(right ? -40 : 40, 38));
        var themed = button.Themed();
        themed.label?.GameObject.SetActive(false);
        var chevron = Theme.CreatePicture(themed.face!.Transform, "Chevron", PageArt.Chevron(right));
        chevron.Color = Theme.Ink;
        chevron.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 60));
        return button.GameObject;
    }
}
