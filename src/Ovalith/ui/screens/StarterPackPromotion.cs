using System.Numerics;
using Ovalith.Engine;
using Ovalith.Shop;

namespace Ovalith.UI.Screens;

/// <summary>
/// The starter-pack promotion of the main screen ("StarterPackPromo", under the collection button): hidden until it
/// slides in with a pop ("Enter"), then it pulses gently; a tap opens the shop. It goes once the pack is owned.
/// </summary>
public static class StarterPackPromotion
{
    public const string Name = "StarterPackPromo";
    public const string HiddenState = "Hidden", EnterState = "Enter", IdleState = "Idle";

    public static void Build(GameObject root, RectTransform column)
    {
        var size = new Vector2(230, 110);
        var promo = Theme.CreateButton(column, Name, Theme.Gold, null, TextIds.StarterPack, size: size, textSize: 34);
        promo.RectTransform.Place(Vector2.Zero, size, offset: new Vector2(Theme.Margin, 206));
        var label = promo.Themed().label;
        label.RectTransform.Stretch(78, 6, 12, 6);
        label.MinSize = 20;
        label.LineSpacing = 0.9f;
        var egg = Theme.CreatePicture(promo.Themed().face.Transform, "Egg", ArtLibrary.EggPicture(Game.Rarity.Mythic, Game.DinosaurType.Carnivoro));
        egg.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(56, 70), offset: new Vector2(16, 0));
        var ui = promo.GameObject.AddComponent<RemoveAdsUI>();
        promo.OnClick.AddListener(ui.Buy);
        promo.GameObject.AddComponent<Animator>().Controller = Controller();
        // In landscape the rarity ribbon and the countdown sit under the collection button: the promotion goes under
        // the options at the right.
        Theme.OnShape(root, landscape =>
        {
            if (landscape) promo.RectTransform.Place(new Vector2(1, 0), size, new Vector2(1, 0), new Vector2(-Theme.Margin, 336));
            else promo.RectTransform.Place(Vector2.Zero, size, offset: new Vector2(Theme.Margin, 206));
        });
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("StarterPackPromo");
        var hidden = c.AddState(HiddenState);
        hidden.Loop = true;
        hidden.Track(AnimatedProperty.Scale).Key(0, 0f);
        var enter = c.AddState(EnterState);
        enter.Track(AnimatedProperty.Scale).Key(0, 0.4f).Key(0.3f, 1.12f, Ease.OutQuad).Key(0.5f, 1f, Ease.InOutSine);
        enter.Track(AnimatedProperty.PositionOffset).Key(0, new Vector2(-300, 0)).Key(0.32f, Vector2.Zero, Ease.OutCubic);
        var idle = c.AddState(IdleState);
        idle.Loop = true;
        idle.Track(AnimatedProperty.Scale).Key(0, 1f).Key(0.8f, 1.05f, Ease.InOutSine).Key(1.6f, 1f, Ease.InOutSine);
        c.AddTransition(null, EnterState).OnTrigger(RemoveAdsUI.EnterTrigger);
        c.AddTransition(EnterState, IdleState).AfterFinish();
        c.DefaultState = HiddenState;
        return c;
    }
}
