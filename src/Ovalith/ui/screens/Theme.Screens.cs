using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

public static partial class Theme
{
    /// <summary>Makes <paramref name="root"/> a screen of its own: a root canvas drawn at <paramref name="sortingOrder"/>
    /// (panels above menus) that always fits the whole reference screen.</summary>
    public static Canvas CreateScreenCanvas(GameObject root, int sortingOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        root.AddComponent<ExpandCanvasScaler>();
        return canvas;
    }

    /// <summary>Lays <paramref name="root"/>'s screen out for the window's shape: <paramref name="apply"/> gets true in
    /// landscape, false in portrait, now and on every change of shape (<see cref="ShapeLayout"/>). Call it once the
    /// screen's elements exist.</summary>
    public static ShapeLayout OnShape(GameObject root, Action<bool> apply) => root.AddComponent(new ShapeLayout { apply = apply });

    /// <summary>Makes <paramref name="column"/> (from <see cref="CreateColumn"/>) the reference width in portrait and
    /// the whole width less <paramref name="landscapeMargin"/> on each side in landscape.</summary>
    public static void ShapeColumn(RectTransform column, bool landscape, float landscapeMargin = 0)
    {
        column.SizeDelta = new Vector2(landscape ? -2 * landscapeMargin : ReferenceWidth, column.SizeDelta.Y);
        column.AnchorMin = new Vector2(landscape ? 0 : 0.5f, 0);
        column.AnchorMax = new Vector2(landscape ? 1 : 0.5f, 1);
    }

    /// <summary>
    /// The content column: the reference width, centred, over the screen's full height less
    /// <paramref name="bottomSpace"/> (room kept for the advertising banner). Wider screens show background on both sides.
    /// </summary>
    public static RectTransform CreateColumn(Transform parent, float bottomSpace = 0, string name = "Column")
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = new Vector2(0.5f, 0);
        rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(ReferenceWidth, -bottomSpace);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A full-screen backdrop: the warm gradient, with <paramref name="picture"/> over it covering the screen
    /// when there is one (<paramref name="landscapePicture"/> in wide windows). Returns the picture's image (disabled when there is no picture).</summary>
    public static Image CreateBackground(Transform parent, Sprite? picture, string name = "Background", Sprite? landscapePicture = null)
    {
        var gradient = UIFactory.CreatePanel(parent, Color.White, name + "Gradient");
        gradient.Sprite = ArtLibrary.VerticalGradient(WarmTop, WarmBottom);
        gradient.RaycastTarget = false;

        var image = UIFactory.CreateImage(parent, null, Color.White, name);
        image.RaycastTarget = false;
        image.GameObject.AddComponent(new CoverParent { portrait = picture, landscape = picture is null ? null : landscapePicture });
        SetBackground(image, picture);
        return image;
    }

    /// <summary>Shows <paramref name="picture"/> as the backdrop made by <see cref="CreateBackground"/> (none: the gradient alone).</summary>
    public static void SetBackground(Image background, Sprite? picture)
    {
        background.Sprite = picture;
        background.Enabled = picture is not null;
        background.GetComponent<CoverParent>()?.Apply();
    }

    /// <summary>The veil behind a panel: it darkens the menu and takes every touch that misses the panel's card, so
    /// that nothing below reacts while the panel is shown.</summary>
    public static Image CreateVeil(Transform parent, float alpha = 1)
    {
        var veil = UIFactory.CreatePanel(parent, Veil with { A = Veil.A * alpha }, "Veil");
        veil.RaycastTarget = true;
        return veil;
    }

    /// <summary>A card's title at its top, in the accent colour (or <paramref name="colour"/>).</summary>
    public static Text CreateCardTitle(RectTransform card, string textId, float top = CardPadding, Color? colour = null)
    {
        var title = CreateText(card, "Title", TitleSize, colour ?? Ink, textId);
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(card.SizeDelta.X - 2 * CardPadding, TitleSize * 1.5f),
            new Vector2(0.5f, 0), new Vector2(0, top));
        title.BestFit = true;
        title.MaxSize = TitleSize;
        title.MinSize = 40;
        return title;
    }
}
