using Ovalith.Engine;
using Ovalith.UI.Screens;

namespace Ovalith.Game.Screens;

/// <summary>
/// The backgrounds of the main egg screen, one per egg group: the group's habitat picture covering the whole window
/// in the world behind the egg, and the egg view, so that every new egg gets a fresh view that reads it when it
/// starts. A group without a picture shows the warm gradient.
/// </summary>
public static class HabitatBackground
{
    public const string PictureName = "Habitat";

    /// <summary>Sorting order of the habitat picture: behind everything else in the world.</summary>
    public const int Order = -100;

    /// <summary>Sorting order of the backdrop shown while there is no habitat (no egg yet).</summary>
    public const int BackdropOrder = -200;

    /// <summary>A background per group, in group order, each with its egg view fitted to <paramref name="eggArea"/>.</summary>
    public static EggMenuUI.BackgroundType[] CreateAll(RectTransform? eggArea)
    {
        var types = Enum.GetValues<DinosaurType>();
        var all = new EggMenuUI.BackgroundType[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            // The fifth group has no habitat of its own: the warm gradient.
            var type = types[i];
            var picture = type == DinosaurType.All ? null : ArtLibrary.Background(type);
            var wide = type == DinosaurType.All ? null : ArtLibrary.LandscapeBackground(type);
            all[i] = new EggMenuUI.BackgroundType(type, CreateTemplate(type, picture, eggArea, wide));
        }
        return all;
    }

    /// <summary>The background of one group; <paramref name="picture"/> none: the warm gradient.</summary>
    public static Template CreateTemplate(DinosaurType type, Sprite? picture, RectTransform? eggArea, Sprite? landscapePicture = null)
        => new(type + "Background", ui: false, build: root =>
        {
            AddBackdrop(root.Transform, PictureName, picture, Order, landscapePicture);
            EggView.Create(root.Transform, eggArea);
        });

    /// <summary>A world picture covering the camera's view (the warm gradient without a picture); with
    /// <paramref name="landscapePicture"/>, that one in wide windows.</summary>
    public static SpriteRenderer AddBackdrop(Transform parent, string name, Sprite? picture, int order, Sprite? landscapePicture = null)
    {
        var go = new GameObject(name, parent: parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture ?? ArtLibrary.VerticalGradient(Theme.WarmTop, Theme.WarmBottom);
        renderer.SortingOrder = order;
        go.AddComponent(new CoverCameraView
        {
            stretch = picture is null, portrait = picture, landscape = picture is null ? null : landscapePicture,
        });
        return renderer;
    }
}
