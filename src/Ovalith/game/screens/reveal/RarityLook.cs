using Ovalith.Engine;
using Ovalith.UI.Screens;

namespace Ovalith.Game.Screens;

/// <summary>The colour each rarity is shown in on the hatching screens (the theme's rarity colours).</summary>
public static class RarityLook
{
    public static Color Colour(Rarity rarity)
    {
        var colours = Theme.RarityColours;
        var i = (int)rarity;
        return i >= 0 && i < colours.Length ? colours[i] : Theme.Accent;
    }
}
