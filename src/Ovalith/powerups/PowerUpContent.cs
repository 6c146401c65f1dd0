using Ovalith.Engine;
using Ovalith.UI.Screens;

namespace Ovalith.PowerUps;

/// <summary>
/// The shipped power-ups. The free ones: tap and passive time ×2, swipe ×3, automatic taps +4 a second (the tap
/// controller only taps by itself above 1 a second), and a bomb that takes 10 % of the remaining hatch time (20 %
/// after a video). The shop sells each type in three tiers (1 hour, 6 hours, 1 day; the bomb 25, 50 and 75 %) with
/// the same effect, so the two sources of one type together give ×4 (tap, time), ×9 (swipe) or +8 taps a second.
/// A video doubles the free power-up's time. Pictures are drawn by <c>tools/Ovalith.ArtGen</c>.
/// </summary>
/// <remarks>The store product ids are the payout codes of the catalogue's power-up items.</remarks>
public static class PowerUpContent
{
    /// <summary>The folder of the power-up pictures inside the content folder.</summary>
    public const string ArtFolder = "art/powerups";

    /// <summary>The seconds of each shop tier (the bomb's tiers are percentages, <see cref="BombTiers"/>).</summary>
    public static readonly int[] TierSeconds = [3600, 6 * 3600, 24 * 3600];

    public static readonly int[] BombTiers = [25, 50, 75];

    /// <summary>The store product id prefix of each type's tiers, by type value (the tier number follows).</summary>
    public static readonly string[] ProductPrefixes = ["taptier", "timetier", "increasetimetier", "autotaptier", "bomb"];

    /// <summary>Fills the scheduler's lists with the shipped power-ups (new asset objects in the current runtime).</summary>
    public static void AuthorShipped(BonificationManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.bonifications = CreateFree();
        manager.shopBonifications = CreateShop();
    }

    /// <summary>The free power-ups in offer order (position = id).</summary>
    public static Bonification[] CreateFree() =>
    [
        Free(new MultiplierBonification { multiplier = 2 }, BonificationType.Tap, 30, 60),
        Free(new MultiplierBonification { multiplier = 2 }, BonificationType.Passive, 60, 120),
        Free(new MultiplierBonification { multiplier = 3 }, BonificationType.Drag, 30, 60),
        Free(new AddBonification { adder = 4 }, BonificationType.Auto_Tap, 20, 40),
        Free(new AutoclickBonification(), BonificationType.Bomb, 10, 20),
    ];

    /// <summary>The shop power-ups, one per type in type order.</summary>
    public static ShopBonification[] CreateShop() =>
    [
        Shop(new MultiplierShopBonification { multiplier = 2 }, BonificationType.Tap),
        Shop(new MultiplierShopBonification { multiplier = 2 }, BonificationType.Passive),
        Shop(new MultiplierShopBonification { multiplier = 3 }, BonificationType.Drag),
        Shop(new AdderShopBonification { adder = 4 }, BonificationType.Auto_Tap),
        Shop(new ShopBonification(), BonificationType.Bomb),
    ];

    /// <summary>The file name (without folder) of a type's pictures: "tap", "passive", "drag", "auto_tap", "bomb".</summary>
    public static string FileStem(BonificationType type) => type.ToString().ToLowerInvariant();

    /// <summary>The offer badge's picture: the normal one, or the one for sea eggs.</summary>
    public static Sprite? SuertePicture(bool aqua) => ArtLibrary.Picture($"{ArtFolder}/suerte{(aqua ? "_aqua" : "")}.png");

    private static Bonification Free(Bonification b, BonificationType type, int duration, int videoDuration)
    {
        b.Name = "Bonification " + type;
        b.type = type;
        b.duration = duration;
        b.videoDuration = videoDuration;
        b.icon = ArtLibrary.Picture($"{ArtFolder}/{FileStem(type)}.png");
        return Load(b);
    }

    private static ShopBonification Shop(ShopBonification s, BonificationType type)
    {
        s.Name = "ShopBonification " + type;
        s.type = type;
        var stem = FileStem(type);
        var amounts = type == BonificationType.Bomb ? BombTiers : TierSeconds;
        s.products = new ShopBonification.Product[3];
        for (var i = 0; i < 3; i++)
        {
            s.products[i] = new ShopBonification.Product
            {
                id = ProductPrefixes[(int)type] + (i + 1),
                duration = amounts[i],
                type = (ShopBonification.Duration)i,
                icon = ArtLibrary.Picture($"{ArtFolder}/{stem}_tier{i + 1}.png"),
            };
        }
        s.icon = ArtLibrary.Picture($"{ArtFolder}/{stem}_shop.png");
        s.superIcon = type == BonificationType.Bomb ? null : ArtLibrary.Picture($"{ArtFolder}/{stem}_super.png");
        return Load(s);
    }

    private static T Load<T>(T asset) where T : AssetObject =>
        EngineRuntime.CurrentOrNull is { } runtime ? runtime.Assets.Load(asset) : asset;
}
