using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.Services;
using Ovalith.UI;

namespace Ovalith.Game.Screens;

/// <summary>
/// The hatch reveal on the main screen: when an egg hatches it shows the dinosaur that came out, with its full name,
/// and leads on to the egg choice. Continuing is possible one second (game time) after the reveal; from the seventh
/// collected dinosaur on it first asks for an interstitial ad. The player may also share the dinosaur.
/// </summary>
public sealed class DinoHatchUI : Behaviour
{
    /// <summary>How long the reveal stays before it can be left, seconds of game time.</summary>
    public const float ContinueDelay = 1f;

    /// <summary>From how many collected dinosaurs on continuing asks for an interstitial (more than this many).</summary>
    public const int EggsBeforeInterstitials = 6;

    public Image? dinoImage;
    /// <summary>The reveal itself, shown while a dinosaur is revealed.</summary>
    public GameObject? dinoInfo;
    public Text? title;

    /// <summary>The rarity's name and its coloured plate.</summary>
    public Text? rarityLabel;
    public Image? rarityPlate;
    /// <summary>The entrance animation.</summary>
    public RevealShow? show;

    private Dinosaur? _hatchedDino;
    private bool canContinue;
    private EggManager? _eggs;
    private Routine? _waiting;

    /// <summary>The last dinosaur revealed.</summary>
    public Dinosaur? HatchedDino => _hatchedDino;

    /// <summary>Whether <see cref="Continue"/> does something now.</summary>
    public bool CanContinue => canContinue;

    protected override void Start()
    {
        _eggs = EggManager.Instance;
        if (_eggs is not null) _eggs.onEggHatched += HatchEgg;
        dinoInfo?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_eggs is not null) _eggs.onEggHatched -= HatchEgg;
    }

    /// <summary>Reveals <paramref name="dinosaur"/>, just hatched from <paramref name="egg"/>.</summary>
    public void HatchEgg(Egg egg, Dinosaur dinosaur)
    {
        if (dinosaur is null) return;
        _hatchedDino = dinosaur;
        dinoInfo?.SetActive(true);
        if (title is not null) title.Value = dinosaur.Name;
        if (dinoImage is not null)
        {
            dinoImage.Sprite = dinosaur.sprite;
            dinoImage.Enabled = dinosaur.sprite is not null;
            dinoImage.SetNativeSize();
        }
        var colour = RarityLook.Colour(dinosaur.rarity);
        if (rarityLabel is not null) rarityLabel.Value = LanguageManager.Instance?.GetText(dinosaur.rarity.ToString()) ?? dinosaur.rarity.ToString();
        if (rarityPlate is not null) rarityPlate.Color = colour;
        show?.Play(colour);

        canContinue = false;
        StopCoroutine(_waiting);
        _waiting = StartCoroutine(AllowContinue());
    }

    private System.Collections.IEnumerator AllowContinue()
    {
        yield return new WaitForSeconds(ContinueDelay);
        canContinue = true;
        _waiting = null;
    }

    /// <summary>Leaves the reveal for the egg choice (the continue button, and a tap anywhere on the reveal);
    /// ignored until the reveal has been shown for <see cref="ContinueDelay"/>.</summary>
    public void Continue()
    {
        if (!canContinue) return;
        if (_eggs is not null && _eggs.EggsHatched() > EggsBeforeInterstitials) AdsManager.Instance?.Interstitial();
        ResourceManager.Instance?.ManagePanelAlt(EggManager.ChooseEggPanel);
        show?.Stop();
        dinoInfo?.SetActive(false);
        canContinue = false;
    }

    /// <summary>Shares the dinosaur just revealed (the share button).</summary>
    public void ShareDinoHatched()
    {
        if (_hatchedDino is not null) ServerManager.Instance?.ShareHatchedDinosaur(_hatchedDino);
    }
}
