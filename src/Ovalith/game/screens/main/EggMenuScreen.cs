using System.Numerics;
using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Game.Screens;

/// <summary>
/// Builds the main egg screen into a menu's root: in the world, the backdrop, the tap area and the place where
/// each egg's habitat and egg view go; on the menu's canvas, the rarity ribbon and the countdown above the space kept
/// for the egg, and the layer of floating damage numbers; and the <see cref="EggMenuUI"/> that runs it all.
/// Everything drawn over the egg area lets touches through to the tap area.
/// </summary>
public static class EggMenuScreen
{
    public const string WorldName = "EggWorld", EggAreaName = "EggArea", CountdownName = "Countdown", TimerName = "Timer";
    public const string RibbonName = "RarityRibbon", RarityLabelName = "RarityLabel", DamageTextsName = "DamageTexts";

    /// <summary>Where the countdown's digits come from: big, white with a dark outline, readable on every habitat.</summary>
    public const float TimerSize = 210;

    public static readonly Color TimerOutline = Color.FromHex("#2E1F47");

    /// <summary>In landscape the rarity and the countdown stand centred at this share of the screen's width.</summary>
    private const float LandscapeColumnAnchor = 0.2f;

    /// <summary>The countdown's plate, the widest thing of that column, canvas units.</summary>
    private const float CountdownPlateWidth = 520;

    /// <summary>How far right of the countdown's plate the damage numbers' area begins in landscape, canvas units.</summary>
    private const float NumbersGap = 24;

    /// <param name="root">The menu's root, with its canvas.</param>
    /// <param name="column">The menu's content column (canvas units of the reference screen).</param>
    public static EggMenuUI Build(GameObject root, RectTransform column)
    {
        // ── World: the backdrop, the tap area and the habitat of the egg in progress ──
        // With no egg yet (the first egg choice, or the choice after a hatch on a later launch) the mountain habitat
        // of the loading screen shows behind the panels, not a bare gradient.
        var world = new GameObject(WorldName, parent: root.Transform);
        HabitatBackground.AddBackdrop(world.Transform, "Backdrop", ArtLibrary.Background(DinosaurType.Volador),
            HabitatBackground.BackdropOrder, ArtLibrary.LandscapeBackground(DinosaurType.Volador));
        TapArea.Create(world.Transform);
        var habitats = new GameObject("Habitat", parent: world.Transform);

        // ── Canvas: the rarity, the countdown, the egg's place ──
        var ribbon = UIFactory.CreatePanel(column, Theme.RarityColours[0], RibbonName, 45);
        ribbon.RaycastTarget = false;
        ribbon.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(440, 90), offset: new Vector2(0, 236));
        var rarity = Theme.CreateText(ribbon.Transform, RarityLabelName, 50, Theme.OnColour, TextIds.Common);
        rarity.RectTransform.Stretch(24, 0, 24, 0);
        rarity.BestFit = true;
        rarity.MinSize = 24;
        rarity.MaxSize = 50;

        var countdown = GameObject.CreateUI(CountdownName, column).RectTransform!;
        countdown.Place(new Vector2(0.5f, 0), new Vector2(900, 270), offset: new Vector2(0, 340));
        var plate = Theme.CreateInset(countdown, "TimerPlate", new Color(0.1f, 0.08f, 0.2f, 0.26f), 70);
        plate.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(CountdownPlateWidth, 230));
        var digits = GameObject.CreateUI("TimerDigits", countdown).RectTransform!;
        digits.Stretch(0, 0, 0, 0);
        var outlined = OutlinedText.Create(digits, TimerName, TimerSize, Theme.OnColour, TimerOutline, outline: 9, shadow: 10,
            TimerOutline.WithAlpha(0.4f));
        var timer = outlined.face!;
        timer.HorizontalOverflow = HorizontalWrapMode.Overflow;
        outlined.fitWidth = 860;
        outlined.maxSize = TimerSize;
        outlined.Restyle();
        digits.GameObject.AddComponent(new PulseOnChange { text = timer });

        var eggArea = GameObject.CreateUI(EggAreaName, column).RectTransform!;
        eggArea.Place(new Vector2(0.5f, 0.64f), new Vector2(560, 700));
        // The egg is lifted above the advertising banner while it shows.
        var lift = eggArea.GameObject.AddComponent(new AdjustBanner { type = AdjustBanner.TypeUI.Content });

        // In landscape the rarity and the countdown stand at the left of the egg, which is in the middle of the
        // room above the banner; in portrait they are above it.
        Theme.OnShape(root, landscape =>
        {
            // In landscape the column is the whole window: the menu's buttons go to its corners.
            Theme.ShapeColumn(column, landscape);
            if (landscape)
            {
                var centre = new Vector2(0.5f, 0.5f);
                ribbon.RectTransform.Place(new Vector2(LandscapeColumnAnchor, 0.5f), new Vector2(440, 90), centre, new Vector2(0, -250));
                countdown.Place(new Vector2(LandscapeColumnAnchor, 0.5f), new Vector2(560, 270), centre, new Vector2(0, -70));
                eggArea.Place(new Vector2(0.5f, 0.55f), new Vector2(560, 700));
            }
            else
            {
                ribbon.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(440, 90), offset: new Vector2(0, 236));
                countdown.Place(new Vector2(0.5f, 0), new Vector2(900, 270), offset: new Vector2(0, 340));
                eggArea.Place(new Vector2(0.5f, 0.64f), new Vector2(560, 700));
            }
            outlined.fitWidth = landscape ? 540 : 860;
            lift.positionY = eggArea.AnchoredPosition.Y;
            if (lift.HasStarted) lift.UpdateUI();
        });

        // ── Canvas, on top: the damage numbers, over the whole screen in portrait, and right of the rarity and the
        // countdown in landscape (the numbers stay inside it) ──
        var texts = GameObject.CreateUI(DamageTextsName, root.Transform).RectTransform!;
        texts.Stretch();
        Theme.OnShape(texts.GameObject, landscape =>
        {
            texts.Stretch();
            if (!landscape) return;
            var left = CountdownPlateWidth / 2 + NumbersGap;
            texts.AnchorMin = new Vector2(LandscapeColumnAnchor, 0);
            texts.SizeDelta = new Vector2(-left, 0);
            texts.AnchoredPosition = new Vector2(left / 2, 0);
        });

        return root.AddComponent(new EggMenuUI
        {
            timer = timer,
            backgrounds = HabitatBackground.CreateAll(eggArea),
            container = habitats.Transform,
            damageText = DamageNumber.CreateTemplate(),
            textsContainer = texts,
            countdown = countdown.GameObject,
            rarityRibbon = ribbon,
            rarityLabel = rarity.GetComponent<LocalisedText>(),
            rarityColours = Theme.RarityColours,
        });
    }
}
