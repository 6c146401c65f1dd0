using Ovalith.Core;
using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.UI.Screens;

/// <summary>
/// The start menu, shown while the game starts (the loading screen): the game's title over the sunset habitat, an
/// ornate egg floating in a soft glow, and at the bottom a loading bar with the "Loading" text, the line where login
/// errors appear and the app's version. The objects the loading screen's component fills in are named
/// <see cref="LoadSliderName"/>, <see cref="ErrorTextName"/> and <see cref="VersionName"/>.
/// </summary>
public static class StartMenuTemplate
{
    public const string Name = "StartMenu";
    public const string LoadSliderName = "LoadSlider";
    public const string ErrorTextName = "ErrorText";
    public const string VersionName = "Version";

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.MenuOrder);
        Theme.CreateBackground(root.Transform, ArtLibrary.Background(DinosaurType.Volador),
            landscapePicture: ArtLibrary.LandscapeBackground(DinosaurType.Volador));

        var column = Theme.CreateColumn(root.Transform);

        // Title.
        var title = Theme.CreateShadowedText(column, "GameTitle", Theme.GameTitleSize, Theme.OnColour, literal: "Ovalith",
            shadowOffset: 12);
        title.RectTransform.Place(new Vector2(0.5f, 0.17f), new Vector2(1000, 260));
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // The egg in its glow, with a shadow on the ground below it.
        var eggArea = GameObject.CreateUI("EggArea", column).RectTransform!;
        eggArea.Place(new Vector2(0.5f, 0.48f), new Vector2(640, 720));
        for (var i = 0; i < 3; i++)
        {
            var size = 640 - i * 110;
            var glow = UIFactory.CreatePanel(eggArea, new Color(1f, 0.95f, 0.8f, 0.13f + i * 0.05f), "Glow" + i, size / 2f);
            glow.RaycastTarget = false;
            glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), offset: new Vector2(0, -20));
        }
        var ground = UIFactory.CreatePanel(eggArea, new Color(0.2f, 0.08f, 0.25f, 0.28f), "EggShadow", 30);
        ground.RaycastTarget = false;
        ground.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(280, 56), offset: new Vector2(0, -96));

        var egg = Theme.CreatePicture(eggArea, "Egg", ArtLibrary.EggPicture(Rarity.Legendary, DinosaurType.Volador));
        egg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 500), offset: new Vector2(0, -10));
        egg.GameObject.AddComponent<Bob>();

        // Loading: a tinted band for contrast over the picture, the text, the bar and the error line.
        var band = Theme.CreateInset(column, "LoadingBand", new Color(0.18f, 0.07f, 0.24f, 0.38f), 48);
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(880, 345), offset: new Vector2(0, -150));

        var loading = Theme.CreateText(band.Transform, "LoadingText", Theme.HeadingSize, Theme.OnColour, TextIds.Loading);
        loading.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(800, 80), offset: new Vector2(0, 36));

        var slider = CreateLoadBar(band.Transform);
        slider.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(760, 56), offset: new Vector2(0, 140));

        // The login error line at the size of body text: two lines fit.
        var error = Theme.CreateText(band.Transform, ErrorTextName, Theme.BodySize, Color.FromHex("#FFE0D6"));
        error.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(820, 110), offset: new Vector2(0, 212));
        error.BestFit = true;
        error.MaxSize = Theme.BodySize;
        error.MinSize = Theme.BodySize;

        var version = Theme.CreateText(root.Transform, VersionName, 32, new Color(1, 1, 1, 0.85f),
            literal: "v" + CurrentVersion(), alignment: TextAnchor.LowerRight);
        version.RectTransform.Place(new Vector2(1, 1), new Vector2(400, 60), offset: new Vector2(-32, -24));

        // In landscape: the title over the egg at the left, the loading band at the right.
        Theme.OnShape(root, landscape =>
        {
            Theme.ShapeColumn(column, landscape);
            var centre = new Vector2(0.5f, 0.5f);
            title.RectTransform.Place(new Vector2(landscape ? 0.3f : 0.5f, landscape ? 0.16f : 0.17f), new Vector2(1000, 260),
                landscape ? centre : null);
            eggArea.Place(new Vector2(landscape ? 0.3f : 0.5f, landscape ? 0.6f : 0.48f), new Vector2(640, 720), landscape ? centre : null);
            eggArea.LocalScale = landscape ? new Vector3(0.9f, 0.9f, 1) : Vector3.One;
            if (landscape) band.RectTransform.Place(new Vector2(0.72f, 0.5f), new Vector2(880, 345), centre, new Vector2(0, 40));
            else band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(880, 345), offset: new Vector2(0, -150));
        });

        var progress = root.AddComponent<LoadMenuUI>();
        progress.loadSlider = slider;
        progress.version = version;
        progress.errorText = error;
    }

    /// <summary>The progress bar: a rounded track with a rounded golden fill, showing 0 until start-up moves it.</summary>
    private static Slider CreateLoadBar(Transform parent)
    {
        var go = GameObject.CreateUI(LoadSliderName, parent);
        var track = go.AddComponent<Image>();
        track.Color = Theme.BarTrack;
        track.CornerRadius = 28;
        track.RaycastTarget = false;

        var fillArea = GameObject.CreateUI("Fill Area", go.Transform);
        fillArea.RectTransform!.Stretch(8, 8, 8, 8);
        var fill = GameObject.CreateUI("Fill", fillArea.Transform);
        var fillRect = fill.RectTransform!;
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Theme.BarFill;
        fillImage.CornerRadius = 20;
        fillImage.RaycastTarget = false;

        var slider = go.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.Transition = SelectionTransition.None;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    private static string CurrentVersion()
    {
        try
        {
            return Application.Version;
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }
}
