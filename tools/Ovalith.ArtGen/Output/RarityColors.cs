using Ovalith.ArtGen.Content;
using SkiaSharp;

namespace Ovalith.ArtGen.Output;

/// <summary>Label colours of the rarities on the contact sheet.</summary>
public static class RarityColors
{
    public static SKColor Of(Rarity rarity) => rarity switch
    {
        Rarity.Common => SKColor.Parse("#7D8590"),
        Rarity.Rare => SKColor.Parse("#2F80D0"),
        Rarity.Epic => SKColor.Parse("#9A45D8"),
        Rarity.Legendary => SKColor.Parse("#E09A10"),
        _ => SKColor.Parse("#E8408E"),
    };
}
