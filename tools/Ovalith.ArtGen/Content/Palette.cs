using SkiaSharp;

namespace Ovalith.ArtGen.Content;

/// <summary>
/// A species' colours: <see cref="Body"/> skin, <see cref="Belly"/> underside, <see cref="Accent"/>
/// markings, <see cref="Detail"/> crests, plates, frills and fins, <see cref="Horn"/> horns, claws and beaks.
/// </summary>
public sealed record Palette(SKColor Body, SKColor Belly, SKColor Accent, SKColor Detail, SKColor Horn)
{
    public static Palette Of(string body, string belly, string accent, string detail, string horn = "#F4E9D2") =>
        new(SKColor.Parse(body), SKColor.Parse(belly), SKColor.Parse(accent), SKColor.Parse(detail), SKColor.Parse(horn));
}
