using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The egg choice panel "ChooseEggPanel": the five rarity pages of the collection with the unlock button or the reason
/// a rarity is closed (built by <see cref="Ovalith.Game.Screens.ChooseEggScreen"/>).
/// </summary>
public static class ChooseEggPanelTemplate
{
    public const string Name = "ChooseEggPanel";

    public static Template Create() => new(Name, ui: true, Ovalith.Game.Screens.ChooseEggScreen.Build);
}
