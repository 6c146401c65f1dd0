using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.UI.Screens;

/// <summary>
/// Shows the egg in progress on the main menu: its picture, its group's habitat, its rarity, and the seconds still to
/// remove (read from the egg engine every frame, so it follows whatever removes them). Asking for the egg brings up the
/// egg choice when there is none. Refreshes when an egg is chosen or hatches, and when the language changes.
/// </summary>
public sealed class EggMenuPreview : Behaviour
{
    public Image? background;
    public GameObject? eggArea;
    public Image? egg;
    public Text? timer;
    public GameObject? timerPlate;
    public Image? ribbon;
    public Text? rarity;

    private EggManager? _eggs;
    private int _shownSeconds = int.MinValue;

    protected override void Start()
    {
        _eggs = EggManager.Instance;
        if (_eggs is not null)
        {
            _eggs.onEggSelected += Show;
            _eggs.onEggHatched += Hatched;
        }
        LanguageManager.onLanguageChanged += Refresh;
        Show(_eggs?.GetEgg());
    }

    protected override void OnDestroy()
    {
        LanguageManager.onLanguageChanged -= Refresh;
        if (_eggs is null) return;
        _eggs.onEggSelected -= Show;
        _eggs.onEggHatched -= Hatched;
    }

    protected override void Update()
    {
        if (_eggs is not { withEgg: true } || timer is null) return;
        var seconds = Math.Max(0, _eggs.GetDuration());
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        timer.Value = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows <paramref name="current"/>, or an empty habitat when there is none.</summary>
    public void Show(Egg? current)
    {
        _shownSeconds = int.MinValue;
        var has = current is not null;
        eggArea?.SetActive(has);
        timer?.GameObject.SetActive(has);
        timerPlate?.SetActive(has);
        ribbon?.GameObject.SetActive(has);
        if (background is not null) Theme.SetBackground(background, has ? ArtLibrary.Background(current!.type) : null);
        if (!has) return;

        if (egg is not null)
        {
            egg.Sprite = current!.sprite ?? ArtLibrary.EggPicture(current.rarity, current.type);
            egg.Enabled = egg.Sprite is not null;
        }
        var index = (int)current!.rarity;
        if (ribbon is not null && index >= 0 && index < Theme.RarityColours.Length) ribbon.Color = Theme.RarityColours[index];
        if (rarity is not null) rarity.Value = LanguageManager.Instance?.GetText(current.rarity.ToString()) ?? current.rarity.ToString();
        Update();
    }

    private void Refresh() => Show(_eggs?.currentEgg);

    private void Hatched(Egg hatched, Dinosaur dinosaur)
    {
        Show(null);
        ResourceManager.Instance?.ManagePanelAlt(EggManager.ChooseEggPanel);
    }
}
