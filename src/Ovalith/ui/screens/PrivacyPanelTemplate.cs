using System.Numerics;
using Ovalith.Engine;
using Ovalith.Services;

namespace Ovalith.UI.Screens;

/// <summary>
/// The privacy panel, shown at the first start before anything is sent to the backend: what the game stores and a
/// request to accept the privacy policy. "PolicyButton" opens the privacy policy (the panel stays); "AcceptButton"
/// records the consent with the player profile (which lets start-up go on) and closes the panel.
/// </summary>
public static class PrivacyPanelTemplate
{
    public const string Name = "PrivacyPanel";
    public const string AcceptButtonName = "AcceptButton";
    public const string PolicyButtonName = "PolicyButton";

    public static Template Create() => new(Name, ui: true, Build);

    private static void Build(GameObject root)
    {
        Theme.CreateScreenCanvas(root, Theme.PrivacyOrder);
        Theme.CreateVeil(root.Transform, 1.3f);
        var column = Theme.CreateColumn(root.Transform);

        var card = Theme.CreateCard(column, "Card", new Vector2(920, 1000));
        // A landscape window is 1080 units high: the card and the badge over its top edge are drawn a little smaller.
        Theme.OnShape(root, landscape => card.LocalScale = landscape ? new Vector3(0.86f, 0.86f, 1) : Vector3.One);

        var badge = UIFactory.CreatePanel(card, Theme.Secondary.Face, "Badge", 80);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(160, 160), offset: new Vector2(0, -70));
        var egg = Theme.CreatePicture(badge.Transform, "Egg", ArtLibrary.EggPicture(Game.Rarity.Rare, Game.DinosaurType.Acuatico));
        egg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 125));

        Theme.CreateCardTitle(card, TextIds.PrivacyTitle, 120);

        var text = Theme.CreateText(card, "Text", Theme.BodySize, Theme.InkSoft, TextIds.PrivacyText);
        text.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(800, 320), offset: new Vector2(0, 236));
        text.BestFit = true;
        text.MaxSize = Theme.BodySize;
        text.MinSize = 28;

        // The policy itself: a quieter button than the consent, so that accepting stays the obvious next step.
        var policySize = new Vector2(560, 120);
        var policy = Theme.CreateButton(card, PolicyButtonName, Theme.Neutral, () => ServerManager.Instance?.ShowPrivacyPolicy(),
            TextIds.PrivacyPolicy, size: policySize, textSize: 44);
        policy.RectTransform.Place(new Vector2(0.5f, 0), policySize, offset: new Vector2(0, 590));

        var accept = Theme.CreateButton(card, AcceptButtonName, Theme.Primary, Accept, TextIds.Accept, size: new Vector2(520, Theme.ButtonHeight));
        accept.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, Theme.ButtonHeight), offset: new Vector2(0, -Theme.CardPadding));
    }

    private static void Accept()
    {
        ServerManager.Instance?.AcceptPrivacyPolicy();
        ResourceManager.Instance?.ManageClosePanel();
    }
}
