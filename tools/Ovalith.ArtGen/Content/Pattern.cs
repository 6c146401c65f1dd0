namespace Ovalith.ArtGen.Content;

/// <summary>Markings painted over a creature's body.</summary>
public enum Pattern
{
    None,
    Stripes,
    Spots,
    Bands,
    Speckles,
    Saddle,
}
