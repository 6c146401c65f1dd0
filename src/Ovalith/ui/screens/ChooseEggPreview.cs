using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.UI.Screens;

/// <summary>
/// Fills the egg choice panel's rows from the egg engine: each rarity's collection count ("3/12") and either its
/// button (the rarity is open and no egg is in progress) or the reason it is closed. While an egg is in progress the
/// panel says so once, hides the buttons and offers the way back. Refreshed whenever the panel is shown again, an egg
/// is chosen or hatches, and the language changes.
/// </summary>
public sealed class ChooseEggPreview : Behaviour
{
    /// <summary>The parts of one rarity's row.</summary>
    public sealed class RarityRow
    {
        public Rarity rarity;
        public Text? count;
        public ThemedButton? hatch;
        public Text? reason;
    }

    /// <summary>The card's height and where its rows start, in one of the panel's two states.</summary>
    public readonly record struct Layout(float CardHeight, float RowsTop);

    public RarityRow[] rows = [];
    public Text? notice;
    public ThemedButton? back;
    public RectTransform? card;
    public RectTransform? rowsBox;
    /// <summary>The layout while the player chooses (no egg in progress) and while an egg is hatching.</summary>
    public Layout choosingLayout;
    public Layout hatchingLayout;

    private EggManager? _eggs;
    private ResourceManager? _navigation;

    protected override void Start()
    {
        _eggs = EggManager.Instance;
        _navigation = ResourceManager.Instance;
        if (_eggs is not null)
        {
            _eggs.onEggSelected += EggChanged;
            _eggs.onEggHatched += EggHatched;
        }
        if (_navigation is not null) _navigation.onPanelShown += PanelShown;
        LanguageManager.onLanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        LanguageManager.onLanguageChanged -= Refresh;
        if (_navigation is not null) _navigation.onPanelShown -= PanelShown;
        if (_eggs is null) return;
        _eggs.onEggSelected -= EggChanged;
        _eggs.onEggHatched -= EggHatched;
    }

    /// <summary>Reads the egg engine again.</summary>
    public void Refresh()
    {
        var eggs = _eggs ?? EggManager.Instance;
        var active = eggs is { withEgg: true };
        if (notice is not null)
        {
            notice.Value = active ? eggs!.EggConditions(Rarity.Common) : "";
            notice.GameObject.SetActive(active);
        }
        back?.GameObject.SetActive(active);
        var layout = active ? hatchingLayout : choosingLayout;
        if (card is not null && layout.CardHeight > 0) card.SizeDelta = card.SizeDelta with { Y = layout.CardHeight };
        if (rowsBox is not null) rowsBox.AnchoredPosition = rowsBox.AnchoredPosition with { Y = layout.RowsTop };

        foreach (var row in rows)
        {
            if (row is null) continue;
            var reason = eggs is null || active ? "" : eggs.EggConditions(row.rarity);
            if (row.count is not null)
                row.count.Value = eggs is null ? "" : eggs.CurrDinos(row.rarity) + "/" + eggs.MaxDinos(row.rarity);
            row.hatch?.GameObject.SetActive(eggs is not null && !active && reason.Length == 0);
            if (row.reason is not null)
            {
                row.reason.Value = reason;
                row.reason.GameObject.SetActive(reason.Length != 0);
            }
        }
    }

    private void PanelShown(string panelName)
    {
        if (panelName == EggManager.ChooseEggPanel) Refresh();
    }

    private void EggChanged(Egg egg) => Refresh();

    private void EggHatched(Egg egg, Dinosaur dinosaur) => Refresh();
}
