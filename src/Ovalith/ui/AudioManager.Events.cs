using Ovalith.Core;
using Ovalith.Game;
using Ovalith.Game.Screens;
using Ovalith.PowerUps;
using Ovalith.Shop;

namespace Ovalith.UI;

public partial class AudioManager
{
    /// <summary>Subscribes, for the whole run, to the events the manager answers with sounds.</summary>
    public override void Start()
    {
        if (ResourceManager.Instance is { } navigation)
        {
            navigation.onPanelLoaded += () => Play("OpenMenu");
            navigation.onPanelDestroyed += () => Play("CloseMenu");
        }
        TapController.onTapDone += _ => Play("Tap");
        TapController.onDragDone += _ => Play("Drag");
        if (EggManager.Instance is { } eggs)
        {
            eggs.onDinosaurSelected += dinosaur => Play(dinosaur.nameReduced);
            eggs.onEggHatched += HatchSound;
        }
        Manager.onLoadValueChanged += value =>
        {
            if (value != 1 || OptionsManager.Instance is not { } options) return;
            SetVolumeEffects(options.fxValue);
            // The stored music volume too, so that a player who turned the music down hears it so after a restart.
            SetVolumeMusic(options.musicValue);
            // Music from the first screen on: the current egg's habitat, or the land's before any egg.
            if (!MusicPlaying()) Background(EggManager.Instance?.currentEgg?.type ?? DinosaurType.All);
        };
        if (BonificationManager.Instance is { } powerUps) powerUps.onBonificationSelected += _ => Play("PowerUp");
        EggMenuUI.onEggSelected += type => Background((DinosaurType)type);
        // The store took the player's money: a purchase sound over the store's own sheet closing.
        if (IAPManager.Instance is { } billing) billing.onPurchaseMade += () => Play("Purchase");
    }

    private bool MusicPlaying()
    {
        foreach (var sound in sounds)
            if (sound.group == Sound.SoundGroup.Music && sound.source is { IsPlaying: true }) return true;
        return false;
    }

    /// <summary>The hatch: the fanfare at once, the dinosaur's own call a moment later.</summary>
    internal void HatchSound(Egg egg, Dinosaur dinosaur)
    {
        Play("DinoHatched");
        var call = dinosaur.nameReduced;
        CoroutinesSingleton.Instance?.InvokeMethod(() => Play(call), HatchCallDelay);
    }
}
