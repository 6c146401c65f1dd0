using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Game.Screens;

/// <summary>
/// One cell of the collection grid. A collected dinosaur shows its icon, the first word of its name and its group's
/// colour, and a tap on it opens the detail panel; a dinosaur still to collect shows its icon as a black silhouette
/// and "?????", and ignores taps. Refreshed whenever the egg choice is shown again.
/// </summary>
public sealed class EggInfoUI : Behaviour
{
    /// <summary>What a dinosaur still to collect is called.</summary>
    public const string UnknownName = "?????";

    /// <summary>The cell's background while the dinosaur is still to collect.</summary>
    public static readonly Color LockedPanel = Color.FromHex("#D3CBC0");

    private Dinosaur? _dinosaur;
    public Text? info;
    public Image? icon;
    public Image? selectedImage;
    public Button? button;
    public Image? panel;
    public Image? colorPanel;
    private bool setted;

    private ResourceManager? _navigation;

    public Dinosaur? Dinosaur => _dinosaur;
    public bool Setted => setted;

    protected override void Start()
    {
        _navigation = ResourceManager.Instance;
        if (_navigation is not null) _navigation.onPanelShown += UpdateUI;
    }

    /// <summary>A cell whose page comes back into sight shows the collection as it is now.</summary>
    protected override void OnEnable()
    {
        if (setted) UpdateUI();
    }

    protected override void OnDestroy()
    {
        if (_navigation is not null) _navigation.onPanelShown -= UpdateUI;
    }

    /// <summary>Shows <paramref name="dinosaur"/> in this cell; with none the cell removes itself.</summary>
    public void SetDinosaur(Dinosaur? dinosaur)
    {
        if (dinosaur is null)
        {
            Destroy(GameObject);
            return;
        }
        _dinosaur = dinosaur;
        setted = true;
        UpdateUI();
    }

    /// <summary>Refreshes the cell when the egg choice is shown again.</summary>
    public void UpdateUI(string panelName)
    {
        if (setted && panelName == EggManager.ChooseEggPanel) UpdateUI();
    }

    /// <summary>Shows the dinosaur as collected or still to collect.</summary>
    public void UpdateUI()
    {
        if (_dinosaur is not { } d) return;
        var collected = d.unlocked;
        if (info is not null) info.Value = collected ? d.nameReduced : UnknownName;
        if (icon is not null)
        {
            icon.Sprite = d.icon;
            icon.Enabled = d.icon is not null;
            icon.Color = collected ? Color.White : Color.Black;
        }
        if (button is not null) button.Interactable = collected;
        if (panel is not null) panel.Color = collected ? Color.White : LockedPanel;
        if (colorPanel is not null) colorPanel.Color = EggManager.Instance?.GetDinosaurColor(d.type) ?? Color.White;
        selectedImage?.GameObject.SetActive(false);
    }

    /// <summary>Opens the detail panel of this cell's dinosaur (the cell's button).</summary>
    public void SelectDinosaurEgg()
    {
        if (_dinosaur is not null) EggManager.Instance?.SelectDinosaur(_dinosaur);
    }
}
