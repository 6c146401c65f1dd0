using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// The parts of the main menu that come and go over the egg: the one-time swipe hint and, above it, the hatch reveal.
/// The menu's builder calls <see cref="AddTo"/> last, so that they are drawn over everything else on the menu.
/// </summary>
public static class EggMenuOverlays
{
    public static void AddTo(GameObject menuRoot)
    {
        ArgumentNullException.ThrowIfNull(menuRoot);
        TutorialScreen.Build(menuRoot.Transform);
        DinoHatchScreen.Build(menuRoot.Transform);
    }
}
