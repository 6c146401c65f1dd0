using Ovalith.ArtGen.Content;
using SkiaSharp;

namespace Ovalith.ArtGen.Creatures;

/// <summary>How grand a species looks, by rarity: trims, aura, particles, glowing eyes and runes.</summary>
public sealed record RarityLook(bool GoldTrim, bool Runes, bool GlowEyes, float AuraStrength, int Particles, bool Stars)
{
    public static RarityLook For(Rarity rarity) => rarity switch
    {
        Rarity.Common => new(false, false, false, 0f, 0, false),
        Rarity.Rare => new(false, false, false, 0f, 0, false),
        Rarity.Epic => new(false, false, false, 0.8f, 0, false),
        Rarity.Legendary => new(true, false, false, 0.8f, 14, false),
        _ => new(true, true, true, 1f, 22, true),
    };

    /// <summary>The aura colour: gold for Legendary, the species' magic colour for Mythic, its accent otherwise.</summary>
    public static SKColor AuraColor(SpeciesDesign s) => s.Rarity switch
    {
        Rarity.Legendary => SKColor.Parse("#FFD34D"),
        Rarity.Mythic => s.Colors.Accent,
        _ => Drawing.Ink.Lighten(s.Colors.Detail, 0.25f),
    };
}
