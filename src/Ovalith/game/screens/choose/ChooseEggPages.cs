using System.Numerics;
using Ovalith.Engine;
using Ovalith.UI.Screens;

namespace Ovalith.Game.Screens;

/// <summary>
/// The templates of the egg choice's pages: the plain page on a soft well, the Legendary page in a glowing gold
/// frame, the Mythic page on a starry night sky, the grid cell of one dinosaur, and the page dot. Pages are sized by
/// the paged view; their content is laid out for a page of <see cref="PageSize"/> canvas units.
/// </summary>
public static class ChooseEggPages
{
    public static readonly Vector2 PageSize = new(952, 1000);

    /// <summary>A page in landscape, beside the card's left side: wider than high, its grid with more columns.</summary>
    public static readonly Vector2 WidePageSize = new(1040, 790);
    public static readonly Vector2 CellSize = new(196, 280);
    private static readonly Vector2 CellSpacing = new(18, 22);
    private const int Columns = 4;
    private const float CellRadius = 32;

    public const string CellName = "DinoCell";

    public static Template Plain() => new("Page", ui: true, root =>
    {
        var body = Body(root);
        var well = Theme.CreateInset(body, "Well", Theme.CardInset, 44);
        well.RectTransform.Stretch(20, 20, 20, 20);
        AddGrid(root, body, Columns, 1, 6, 0.77f);
    });

    public static Template Legendary() => new("LegendaryPage", ui: true, root =>
    {
        var t = Body(root);
        var gold = Color.FromHex("#FFC83D");
        Glow(t, gold, 0.12f, 0.2f, 0.35f);
        Layer(t, "Frame", Color.FromHex("#E89B0C"), 20, 44);
        Layer(t, "FrameLight", Color.FromHex("#FFE27A"), 27, 37);
        Layer(t, "Inside", Color.FromHex("#FFF6DC"), 33, 31);
        var shine = Theme.CreatePicture(t, "Shine", GlowArt.Disc());
        shine.Color = Color.FromHex("#FFD25A") with { A = 0.55f };
        shine.PreserveAspect = false;
        shine.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(820, 300), new Vector2(0.5f, 0.5f), new Vector2(0, 40));
        var corners = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) };
        for (var i = 0; i < corners.Length; i++)
        {
            var c = corners[i];
            var at = new Vector2(c.X == 0 ? 38 : -38, c.Y == 0 ? 38 : -38);
            AddSparkle(t, c, at, 96, Color.FromHex("#FFF3B0"), 1.8f + 0.3f * i, i * 0.27f);
        }
        AddSparkle(t, new Vector2(0.5f, 0), new Vector2(0, 22), 70, Color.White, 2.2f, 0.6f);
        AddGrid(root, t, Columns, 1, 6, 0.77f);
    });

    public static Template Mythic() => new("MythicPage", ui: true, root =>
    {
        var t = Body(root);
        var glow = Color.FromHex("#C86BFF");
        Glow(t, glow, 0.14f, 0.22f, 0.36f);
        Layer(t, "Frame", Color.FromHex("#7A4DFF"), 20, 44);
        Layer(t, "FrameLight", Color.FromHex("#FF7AD9"), 25, 39);
        Layer(t, "Night", Color.FromHex("#150C35"), 29, 35);
        Nebula(t, Color.FromHex("#FF5FC8") with { A = 0.26f }, new Vector2(620, 440), new Vector2(-190, -240));
        Nebula(t, Color.FromHex("#4F7BFF") with { A = 0.24f }, new Vector2(660, 480), new Vector2(200, 250));
        Nebula(t, Color.FromHex("#9B4FDB") with { A = 0.3f }, new Vector2(520, 520), new Vector2(150, -130));
        var stars = Theme.CreatePicture(t, "Stars", PageArt.Starfield());
        stars.PreserveAspect = false;
        stars.RectTransform.Stretch(44, 44, 44, 44);
        var spots = new[]
        {
            new Vector2(-380, -420), new Vector2(330, -400), new Vector2(-300, 40), new Vector2(390, -40),
            new Vector2(-360, 410), new Vector2(250, 420), new Vector2(10, -300),
        };
        for (var i = 0; i < spots.Length; i++)
        {
            AddSparkle(t, new Vector2(0.5f, 0.5f), spots[i], i % 2 == 0 ? 80 : 56, i % 3 == 0 ? Color.FromHex("#FFD1F4") : Color.White,
                1.5f + 0.35f * i, i * 0.31f % 1f);
        }
        // Four dinosaurs: a two-by-two grid of larger cells.
        AddGrid(root, t, 2, 1.3f, 4, 1.15f);
    });

    /// <summary>One dinosaur's cell: its icon, its short name, its group's colour strip, on a rounded card.</summary>
    public static Template Cell() => new(CellName, ui: true, root =>
    {
        var t = root.Transform;
        root.RectTransform!.SizeDelta = CellSize;

        var selected = UIFactory.CreatePanel(t, Theme.Accent, "Selected", CellRadius + 8);
        selected.RaycastTarget = false;
        selected.RectTransform.Stretch(-8, -8, -8, -8);

        var shadow = UIFactory.CreatePanel(t, Theme.CardShadow with { A = 0.12f }, "Shadow", CellRadius);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(0, 6, 0, -6);

        var panel = UIFactory.CreatePanel(t, Color.White, "Panel", CellRadius);
        var icon = Theme.CreatePicture(t, "Icon", null);
        icon.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(164, 164), offset: new Vector2(0, 14));

        var name = Theme.CreateText(t, "Name", 32, Theme.Ink);
        name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(180, 62), offset: new Vector2(0, 182));
        name.BestFit = true;
        name.MaxSize = 32;
        name.MinSize = 14;

        var strip = UIFactory.CreatePanel(t, Color.White, "GroupColour", 7);
        strip.RaycastTarget = false;
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(CellSize.X - 44, 14), offset: new Vector2(0, -16));

        var button = root.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.Colors = ColorBlock.Default with
        {
            HighlightedColor = Color.White, PressedColor = new Color(0.9f, 0.9f, 0.9f), DisabledColor = Color.White,
        };
        var cell = root.AddComponent(new EggInfoUI
        {
            info = name, icon = icon, selectedImage = selected, button = button, panel = panel, colorPanel = strip,
        });
        button.OnClick.AddListener(cell.SelectDinosaurEgg);
        selected.GameObject.SetActive(false);
    });

    /// <summary>A page dot.</summary>
    public static Template Dot() => new("Dot", ui: true, root =>
    {
        root.RectTransform!.SizeDelta = new Vector2(30, 30);
        var image = root.AddComponent<Image>();
        image.CornerRadius = 15;
        image.RaycastTarget = false;
    });

    /// <summary>The page's one child, holding all it shows (switched off while the page is out of sight).</summary>
    private static RectTransform Body(GameObject page)
    {
        var body = GameObject.CreateUI("Body", page.Transform).RectTransform!;
        body.Stretch();
        return body;
    }

    /// <summary>The page's grid of cells, centred, <paramref name="columns"/> wide, drawn at <paramref name="scale"/>
    /// (in landscape <paramref name="wideColumns"/> wide at <paramref name="wideScale"/>).</summary>
    private static void AddGrid(GameObject page, Transform body, int columns, float scale, int wideColumns, float wideScale)
    {
        var grid = GameObject.CreateUI("Grid", body).RectTransform!;
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = CellSize;
        layout.Spacing = CellSpacing;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        page.AddComponent(new EggsTypeInfoUI { cellTemplate = Cell(), container = grid });
        Theme.OnShape(page, landscape =>
        {
            var s = landscape ? wideScale : scale;
            // The grid's box in its own units, so that once scaled it fills the page less its margin.
            grid.Place(new Vector2(0.5f, 0.5f), ((landscape ? WidePageSize : PageSize) - new Vector2(80, 80)) / s);
            grid.LocalScale = new Vector3(s, s, 1);
            layout.ConstraintCount = landscape ? wideColumns : columns;
        });
    }

    /// <summary>A rounded layer filling the page less <paramref name="inset"/> on every side.</summary>
    /// <summary>Three soft rings of <paramref name="colour"/> around a framed page, faintest outermost.</summary>
    private static void Glow(Transform page, Color colour, float outer, float middle, float inner)
    {
        Layer(page, "Glow3", colour with { A = outer }, 4, 60);
        Layer(page, "Glow2", colour with { A = middle }, 10, 54);
        Layer(page, "Glow1", colour with { A = inner }, 15, 49);
    }

    private static void Layer(Transform page, string name, Color colour, float inset, float radius)
    {
        var layer = UIFactory.CreatePanel(page, colour, name, radius);
        layer.RaycastTarget = false;
        layer.RectTransform.Stretch(inset, inset, inset, inset);
    }

    private static void Nebula(Transform page, Color colour, Vector2 size, Vector2 offset)
    {
        var cloud = Theme.CreatePicture(page, "Nebula", GlowArt.Disc());
        cloud.PreserveAspect = false;
        cloud.Color = colour;
        cloud.RectTransform.Place(new Vector2(0.5f, 0.5f), size, offset: offset);
    }

    private static void AddSparkle(Transform page, Vector2 anchor, Vector2 offset, float size, Color colour, float period, float phase)
    {
        var sparkle = Theme.CreatePicture(page, "Sparkle", GlowArt.Sparkle());
        sparkle.Color = colour;
        sparkle.RectTransform.Place(anchor, new Vector2(size, size), new Vector2(0.5f, 0.5f), offset);
        sparkle.GameObject.AddComponent(new Twinkle { period = period, phase = phase });
    }
}
