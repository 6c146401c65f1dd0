using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.UI.Screens;

/// <summary>
/// The egg choice panel: one row per rarity with its egg, its name, how much of its collection is complete, and either
/// the button that starts an egg of that rarity or the reason why it is closed; a back button returns to the egg in
/// progress. The rows are filled in by <see cref="ChooseEggPreview"/>.
/// </summary>
public static class ChooseEggPanelTemplate
{
    public const string Name = "ChooseEggPanel";

    private const float RowHeight = 214;
    private const float RowSpacing = 18;
    /// <summary>Where the rows start: below the title, and below the notice while an egg is in progress.</summary>
    private const float RowsTop = 170;
    private const float RowsTopWithNotice = 250;
    private const float BottomMargin = 48;

    /// <summary>The group whose egg pictures each rarity's row shows when the egg engine has none of its own.</summary>
    private static readonly DinosaurType[] RowGroups =
        [DinosaurType.Hervivoro, DinosaurType.Acuatico, DinosaurType.Volador, DinosaurType.Carnivoro, DinosaurType.Acuatico];

    public static Template Create() => new(Name, ui: true, Ovalith.Game.Screens.ChooseEggScreen.Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.ChooseEggOrder);
        Theme.CreateVeil(root.Transform);
        var column = Theme.CreateColumn(root.Transform, Theme.BannerSpace);

        var rarities = Enum.GetValues<Rarity>();
        var rowsHeight = rarities.Length * RowHeight + (rarities.Length - 1) * RowSpacing;
        var choosingHeight = RowsTop + rowsHeight + BottomMargin;
        var hatchingHeight = RowsTopWithNotice + rowsHeight + BottomMargin + Theme.ButtonHeight + BottomMargin;
        var card = Theme.CreateCard(column, "Card", new Vector2(1000, choosingHeight));
        Theme.CreateCardTitle(card, TextIds.Collection, 44);

        var notice = Theme.CreateText(card, "Notice", Theme.SmallSize, Theme.Accent);
        notice.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(900, 96), offset: new Vector2(0, 142));
        notice.BestFit = true;
        notice.MaxSize = Theme.SmallSize;

        var rowsBox = GameObject.CreateUI("Rows", card).RectTransform!;
        rowsBox.Place(new Vector2(0.5f, 0), new Vector2(920, rowsHeight), offset: new Vector2(0, RowsTop));
        var rows = new ChooseEggPreview.RarityRow[rarities.Length];
        for (var i = 0; i < rarities.Length; i++)
            rows[i] = BuildRow(rowsBox, rarities[i], i * (RowHeight + RowSpacing));

        var back = Theme.CreateButton(card, "BackButton", Theme.Neutral, () => ResourceManager.Instance?.ManageClosePanel(),
            TextIds.Back, size: new Vector2(420, Theme.ButtonHeight));
        back.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(420, Theme.ButtonHeight), offset: new Vector2(0, -BottomMargin));

        root.AddComponent(new ChooseEggPreview
        {
            rows = rows, notice = notice, back = back.Themed(), card = card, rowsBox = rowsBox,
            choosingLayout = new ChooseEggPreview.Layout(choosingHeight, RowsTop),
            hatchingLayout = new ChooseEggPreview.Layout(hatchingHeight, RowsTopWithNotice),
        });
    }

    private static ChooseEggPreview.RarityRow BuildRow(RectTransform parent, Rarity rarity, float top)
    {
        var index = (int)rarity;
        var colour = Theme.RarityColours[index % Theme.RarityColours.Length];
        var row = Theme.CreateInset(parent, rarity + "Row");
        row.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(920, RowHeight), offset: new Vector2(0, top));
        var group = RowGroups[index % RowGroups.Length];

        var strip = Theme.CreateInset(row.Transform, "RarityStrip", colour, 12);
        strip.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, RowHeight - 60), offset: new Vector2(18, 0));

        var egg = Theme.CreatePicture(row.Transform, "Egg", EggPicture(rarity, group) ?? ArtLibrary.EggPicture(rarity, group));
        egg.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(140, 176), offset: new Vector2(50, 0));

        var name = Theme.CreateText(row.Transform, "RarityName", Theme.HeadingSize, colour, rarity.ToString(),
            alignment: TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0, 0), new Vector2(330, 84), offset: new Vector2(210, 34));
        name.BestFit = true;
        name.MaxSize = Theme.HeadingSize;

        var count = Theme.CreateText(row.Transform, "Count", Theme.BodySize, Theme.InkSoft, alignment: TextAnchor.MiddleLeft);
        count.RectTransform.Place(new Vector2(0, 0), new Vector2(330, 64), offset: new Vector2(210, 118));

        var hatch = Theme.CreateButton(row.Transform, "Hatch" + rarity + "Button", Theme.Primary,
            () => EggManager.Instance?.SelectEgg(rarity), TextIds.Unlock(rarity.ToString()), size: new Vector2(360, 140), textSize: 40);
        hatch.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(360, 140), offset: new Vector2(-28, 0));

        var reason = Theme.CreateText(row.Transform, "Reason", 32, Theme.InkSoft);
        reason.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(380, 180), offset: new Vector2(-20, 0));
        reason.BestFit = true;
        reason.MaxSize = 32;
        reason.MinSize = 20;

        return new ChooseEggPreview.RarityRow { rarity = rarity, count = count, hatch = hatch.Themed(), reason = reason };
    }

    /// <summary>The egg engine's picture of the egg of <paramref name="rarity"/> and <paramref name="group"/>, or none.</summary>
    private static Sprite? EggPicture(Rarity rarity, DinosaurType group)
    {
        if (EggManager.Instance is not { } eggs) return null;
        foreach (var egg in eggs.eggs)
        {
            if (egg is not null && egg.rarity == rarity && egg.type == group && egg.sprite is not null) return egg.sprite;
        }
        return null;
    }
}
