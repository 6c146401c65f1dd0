using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;

namespace Ovalith.ArtGen.Creatures;

/// <summary>What a body-plan drawer works with: the brush, the species, its rarity look and its own random stream.</summary>
public sealed class CreatureContext
{
    public CreatureContext(Sketch sketch, SpeciesDesign species)
    {
        K = sketch;
        S = species;
        Look = RarityLook.For(species.Rarity);
        Rng = SeededRandom.For(species.Id);
    }

    public Sketch K { get; }

    public SpeciesDesign S { get; }

    public RarityLook Look { get; }

    public SeededRandom Rng { get; }

    public Palette C => S.Colors;

    /// <summary>Far-side limbs are a shade darker so the body reads in depth.</summary>
    public SKColor FarBody => Ink.Darken(C.Body, 0.2f);

    public SKColor Iris => Look.GlowEyes ? C.Accent : Ink.Darken(C.Detail, 0.15f);

    public bool Gold => Look.GoldTrim;

    /// <summary>Body markings of the species, glowing for the rarest.</summary>
    public void Pattern(Spine spine, float from = 0.08f, float to = 0.92f) =>
        Markings.Paint(K, spine, S.Pattern, C.Accent, Rng, from, to, glowing: Look.Runes);
}

/// <summary>Draws one body plan facing right in design space (about 512 units across).</summary>
public interface ICreatureDrawer
{
    void Draw(CreatureContext ctx);
}
