using System.Numerics;
using Ovalith.Engine;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Game.Screens;

/// <summary>
/// Builds the hatch reveal over the main screen: a dark veil, a turning burst of rays and a glow in the rarity's light,
/// twinkling sparkles, the dinosaur on its stage, confetti, its name and rarity, and the share and continue buttons.
/// A tap anywhere on the veil continues too. Hidden until an egg hatches (<see cref="DinoHatchUI"/>).
/// </summary>
public static class DinoHatchScreen
{
    public const string ObjectName = "DinoHatch";
    public const string RevealName = "Reveal";
    public const string ContinueButtonName = "ContinueButton";
    public const string ShareButtonName = "ShareButton";

    /// <summary>Where the dinosaur stands: its centre, canvas units from the top of the content column.</summary>
    private const float StageCentre = 790;

    private static readonly Color VeilColour = new(0.07f, 0.03f, 0.13f, 0.88f);

    private static readonly Vector2[] SparkleSpots =
    [
        new(-380, -250), new(340, -320), new(430, 40), new(-450, 110), new(-230, 330), new(280, 300), new(40, -430), new(-120, -380),
    ];

    /// <summary>Adds the reveal as the last (topmost) child of <paramref name="parent"/>, a full-screen element.</summary>
    public static DinoHatchUI Build(Transform parent)
    {
        var root = GameObject.CreateUI(ObjectName, parent).RectTransform!;
        root.Stretch();
        var ui = root.GameObject.AddComponent<DinoHatchUI>();
        var show = root.GameObject.AddComponent<RevealShow>();

        var reveal = GameObject.CreateUI(RevealName, root).RectTransform!;
        reveal.Stretch();
        var group = reveal.GameObject.AddComponent<CanvasGroup>();

        // The veil takes every touch, so nothing below reacts; a tap on it continues like the button.
        var veil = UIFactory.CreatePanel(reveal, VeilColour, "Veil");
        var veilButton = veil.GameObject.AddComponent<Button>();
        veilButton.Transition = SelectionTransition.None;
        veilButton.OnClick.AddListener(ui.Continue);

        var column = Theme.CreateColumn(reveal, Theme.BannerSpace);

        var heading = Theme.CreateShadowedText(column, "Heading", 84, Theme.BarFill, TextIds.NewDinosaur, shadowOffset: 8);
        heading.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1000, 130), offset: new Vector2(0, 215));
        heading.BestFit = true;
        heading.MaxSize = 84;
        heading.MinSize = 40;

        var stageArea = GameObject.CreateUI("StageArea", column).RectTransform!;
        stageArea.Place(new Vector2(0.5f, 0), new Vector2(10, 10), new Vector2(0.5f, 0.5f), new Vector2(0, StageCentre));

        var raysBox = GameObject.CreateUI("Rays", stageArea).RectTransform!;
        raysBox.Place(new Vector2(0.5f, 0.5f), new Vector2(1700, 1700));
        var bursts = new[] { AddBurst(raysBox, "Outer", 0.55f, 12, false, 1f), AddBurst(raysBox, "Inner", 0.35f, 20, true, 0.72f) };

        var glow = Theme.CreatePicture(stageArea, "Glow", GlowArt.Disc());
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(860, 860));

        for (var i = 0; i < SparkleSpots.Length; i++)
        {
            var sparkle = Theme.CreatePicture(stageArea, "Sparkle", GlowArt.Sparkle());
            sparkle.Color = i % 3 == 0 ? Color.FromHex("#FFF4B8") : Color.White;
            var size = i % 2 == 0 ? 110 : 80;
            sparkle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), offset: SparkleSpots[i]);
            sparkle.GameObject.AddComponent(new Twinkle { period = 1.4f + 0.23f * i, phase = i * 0.37f % 1f });
        }

        var stage = GameObject.CreateUI("Stage", stageArea).RectTransform!;
        stage.Place(new Vector2(0.5f, 0.5f), new Vector2(512, 512));
        var dino = Theme.CreatePicture(stage, "DinoImage", null);
        dino.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(512, 512));
        dino.GameObject.AddComponent(new Bob { amplitude = 12, period = 2.8f });

        var confettiBox = GameObject.CreateUI("Confetti", stageArea).RectTransform!;
        confettiBox.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), offset: new Vector2(0, -60));
        var confetti = confettiBox.GameObject.AddComponent<Confetti>();

        var caption = GameObject.CreateUI("Caption", column).RectTransform!;
        caption.Place(new Vector2(0.5f, 0), new Vector2(1000, 300), offset: new Vector2(0, 1180));
        var captionGroup = caption.GameObject.AddComponent<CanvasGroup>();
        var name = Theme.CreateShadowedText(caption, "DinoName", 100, Theme.OnColour, shadowOffset: 9);
        name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1000, 160));
        name.BestFit = true;
        name.MaxSize = 100;
        name.MinSize = 44;
        var plate = UIFactory.CreatePanel(caption, Theme.RarityColours[0], "RarityPlate", 45);
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(420, 90), offset: new Vector2(0, 180));
        var rarity = Theme.CreateText(plate.Transform, "RarityLabel", 52, Theme.OnColour);
        rarity.RectTransform.Stretch(24, 0, 24, 0);
        rarity.BestFit = true;
        rarity.MaxSize = 52;
        rarity.MinSize = 24;

        var buttons = GameObject.CreateUI("Buttons", column).RectTransform!;
        buttons.Place(new Vector2(0.5f, 1), new Vector2(980, Theme.ButtonHeight), offset: new Vector2(0, -70));
        var buttonsGroup = buttons.GameObject.AddComponent<CanvasGroup>();
        var share = Theme.CreateButton(buttons, ShareButtonName, Theme.Secondary, ui.ShareDinoHatched, TextIds.Share,
            size: new Vector2(360, Theme.ButtonHeight));
        share.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(360, Theme.ButtonHeight));
        var next = Theme.CreateButton(buttons, ContinueButtonName, Theme.Primary, ui.Continue, TextIds.TapToContinue,
            size: new Vector2(580, Theme.ButtonHeight));
        next.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(580, Theme.ButtonHeight));

        // In landscape the dinosaur stands at the left of the middle, its name and the buttons at the right.
        Theme.OnShape(root.GameObject, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            if (landscape)
            {
                heading.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1000, 130), offset: new Vector2(0, 40));
                stageArea.Place(new Vector2(0.33f, 0), new Vector2(10, 10), new Vector2(0.5f, 0.5f), new Vector2(0, 500));
                caption.Place(new Vector2(0.7f, 0), new Vector2(900, 300), new Vector2(0.5f, 0), new Vector2(0, 290));
                buttons.Place(new Vector2(0.7f, 0), new Vector2(980, Theme.ButtonHeight), new Vector2(0.5f, 0), new Vector2(0, 640));
            }
            else
            {
                heading.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1000, 130), offset: new Vector2(0, 215));
                stageArea.Place(new Vector2(0.5f, 0), new Vector2(10, 10), new Vector2(0.5f, 0.5f), new Vector2(0, StageCentre));
                caption.Place(new Vector2(0.5f, 0), new Vector2(1000, 300), offset: new Vector2(0, 1180));
                buttons.Place(new Vector2(0.5f, 1), new Vector2(980, Theme.ButtonHeight), offset: new Vector2(0, -70));
            }
            name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(landscape ? 900 : 1000, 160));
            stageArea.LocalScale = landscape ? new Vector3(0.85f, 0.85f, 1) : Vector3.One;
        });

        ui.dinoInfo = reveal.GameObject;
        ui.dinoImage = dino;
        ui.title = name;
        ui.rarityLabel = rarity;
        ui.rarityPlate = plate;
        ui.show = show;
        show.screen = group;
        show.rays = bursts;
        show.raysBox = raysBox;
        show.glow = glow;
        show.stage = stage;
        show.caption = captionGroup;
        show.buttons = buttonsGroup;
        show.confetti = confetti;
        return ui;
    }

    private static RayBurst AddBurst(RectTransform parent, string name, float opacity, float speed, bool reverse, float scale)
    {
        var box = GameObject.CreateUI(name, parent).RectTransform!;
        box.Stretch();
        box.LocalScale = new Vector3(scale, scale, 1);
        var back = Theme.CreatePicture(box, "RaysA", null);
        back.RectTransform.Stretch();
        back.Enabled = true;
        var front = Theme.CreatePicture(box, "RaysB", null);
        front.RectTransform.Stretch();
        front.Enabled = true;
        return box.GameObject.AddComponent(new RayBurst
        {
            back = back, front = front, opacity = opacity, degreesPerSecond = speed, reverse = reverse,
        });
    }
}
