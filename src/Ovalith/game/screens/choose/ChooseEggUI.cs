using System.Numerics;
using Ovalith.Engine;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Game.Screens;

/// <summary>
/// The egg choice ("ChooseEggPanel"): one page per rarity, side by side in a paged view with a dot per page. Each page
/// is the grid of the rarity's dinosaurs; over the pages, the rarity's name and how much of its collection is done
/// ("3/12"); under them, the button that starts an egg of that rarity, or the reason why it cannot be chosen now.
/// While an egg is in progress the panel offers the way back to it instead. Tapping a collected dinosaur opens its
/// detail panel, which hides the unlock button until it is closed.
/// </summary>
public sealed class ChooseEggUI : Behaviour
{
    public Text? title;
    public Text? info;
    public Text? price;
    public PagedScrollView? horizontalSnap;
    public GameObject? buttonPrice;
    public GameObject? buttonBack;
    public Template? pageTemplate;
    public Template? legendaryPageTemplate;
    public Template? mythicPageTemplate;
    public Transform? eggsContainer;
    public Template? dotTemplate;
    public Transform? dotsContainer;
    public float scaleModifier = 1.15f;
    public Color colorSelected = Theme.Accent;
    public Color colorUnSelected = Color.FromHex("#D9CFC0");
    public GameObject? dinosaurPanel;
    public Image? dinosaurImage;
    public Text? dinosaurName;
    public GameObject? conditionsPanel;
    public Text? conditionsText;
    public Rarity rarity;
    public bool active;
    public List<GameObject> dots = [];

    // ── Presentation ──────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The collection's progress bar under the count.</summary>
    public Image? progressFill;
    public GameObject? previousPage;
    public GameObject? nextPage;
    /// <summary>The detail panel's rarity plate and label.</summary>
    public Image? dinosaurPlate;
    public Text? dinosaurRarity;
    /// <summary>The glow behind the detail picture, in the dinosaur's group colour.</summary>
    public Image? dinosaurGlow;
    /// <summary>The bottom row's box, and the widths its parts take.</summary>
    public float bottomWidth = 900;
    public float backWidth = 320;
    public float gap = 24;

    /// <summary>The bottom row is narrow (landscape): the back button goes under the reason, not beside it.</summary>
    public bool stacked;

    private EggManager? _eggs;
    private ResourceManager? _navigation;
    private int _shownTarget = -1;

    protected override void Start()
    {
        _eggs = EggManager.Instance;
        _navigation = ResourceManager.Instance;
        if (_eggs is not null) _eggs.onDinosaurSelected += ShowDinosaur;
        if (_navigation is not null) _navigation.onPanelShown += Enable;
        LanguageManager.onLanguageChanged += LanguageChanged;
        Create();
        UpdateUI();
        UpdateUI(StartingPage);
        Close();
    }

    protected override void OnDestroy()
    {
        LanguageManager.onLanguageChanged -= LanguageChanged;
        if (_eggs is not null) _eggs.onDinosaurSelected -= ShowDinosaur;
        if (_navigation is not null) _navigation.onPanelShown -= Enable;
    }

    private int StartingPage => horizontalSnap?.StartingPage ?? 0;

    private int CurrentPage => horizontalSnap?.CurrentPage ?? (int)rarity;

    /// <summary>Builds one page per rarity, in value order, and a dot per page.</summary>
    public void Create()
    {
        if (eggsContainer is null) return;
        foreach (var value in Enum.GetValues<Rarity>())
        {
            var template = value switch
            {
                Rarity.Legendary => legendaryPageTemplate ?? pageTemplate,
                Rarity.Mythic => mythicPageTemplate ?? pageTemplate,
                _ => pageTemplate,
            };
            if (template is null) continue;
            var page = template.Instantiate(eggsContainer);
            page.GetComponent<EggsTypeInfoUI>()?.SetEggRarity(value);
        }
        if (dotTemplate is not null && dotsContainer is not null)
        {
            for (var i = 0; i < eggsContainer.ChildCount; i++) dots.Add(dotTemplate.Instantiate(dotsContainer));
        }
        ChangePage(StartingPage);
    }

    /// <summary>Offers the unlock button when no egg is in progress, and the way back to the egg when one is.</summary>
    public void UpdateUI()
    {
        active = _eggs?.withEgg ?? false;
        buttonPrice?.SetActive(!active);
        buttonBack?.SetActive(active);
    }

    /// <summary>Shows the page of the rarity whose value is <paramref name="index"/>: its name, its count, and the
    /// unlock button or the reason why the rarity is closed.</summary>
    public void UpdateUI(int index)
    {
        if (!Enum.IsDefined((Rarity)index)) return;
        rarity = (Rarity)index;
        var name = rarity.ToString();
        var colour = RarityLook.Colour(rarity);
        if (title is not null)
        {
            title.Value = Text(name);
            title.Color = colour;
        }
        var have = _eggs?.CurrDinos(rarity) ?? 0;
        var of = _eggs?.MaxDinos(rarity) ?? 0;
        if (info is not null) info.Value = have + "/" + of;
        if (progressFill is not null)
        {
            progressFill.FillAmount = of > 0 ? have / (float)of : 0;
            progressFill.Color = colour;
        }
        if (price is not null) price.Value = Text(TextIds.Unlock(name));
        buttonPrice?.GetComponent<ThemedButton>()?.SetStyle(UnlockStyle(rarity));

        var reason = _eggs?.EggConditions(rarity) ?? "";
        buttonPrice?.SetActive(reason.Length == 0 && !active);
        conditionsPanel?.SetActive(reason.Length != 0);
        if (conditionsText is not null) conditionsText.Value = reason;
        LayOutBottom();
    }

    /// <summary>Marks the dot of page <paramref name="index"/>: larger and in the selected colour.</summary>
    public void ChangePage(int index)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            if (dot is not { IsAlive: true }) continue;
            var selected = i == index;
            var s = selected ? scaleModifier : 1f;
            dot.Transform.LocalScale = new Vector3(s, s, 1);
            if (dot.GetComponent<Image>() is { } image) image.Color = selected ? colorSelected : colorUnSelected;
        }
    }

    /// <summary>Opens the detail panel of <paramref name="dinosaur"/>; the unlock button hides until it is closed.</summary>
    public void ShowDinosaur(Dinosaur dinosaur)
    {
        if (dinosaur is null) return;
        dinosaurPanel?.SetActive(true);
        if (dinosaurImage is not null)
        {
            dinosaurImage.Sprite = dinosaur.sprite;
            dinosaurImage.Enabled = dinosaur.sprite is not null;
            dinosaurImage.SetNativeSize();
        }
        if (dinosaurName is not null) dinosaurName.Value = dinosaur.Name;
        if (dinosaurPlate is not null) dinosaurPlate.Color = RarityLook.Colour(dinosaur.rarity);
        if (dinosaurGlow is not null)
            dinosaurGlow.Color = Color.Lerp(_eggs?.GetDinosaurColor(dinosaur.type) ?? Color.White, Color.White, 0.35f) with { A = 0.6f };
        if (dinosaurRarity is not null) dinosaurRarity.Value = Text(dinosaur.rarity.ToString());
        // The pages stay where they are while the detail is open.
        if (horizontalSnap is not null) horizontalSnap.UseArrowKeys = false;
        buttonPrice?.SetActive(false);
    }

    /// <summary>Closes the detail panel (its close button) and shows the page's state again.</summary>
    public void Close()
    {
        dinosaurPanel?.SetActive(false);
        if (horizontalSnap is not null) horizontalSnap.UseArrowKeys = true;
        UpdateUI((int)rarity);
    }

    /// <summary>Refreshes everything when the egg choice is shown again.</summary>
    public void Enable(string panelName)
    {
        if (panelName != EggManager.ChooseEggPanel) return;
        UpdateUI();
        UpdateUI(CurrentPage);
    }

    /// <summary>Starts an egg of the page's rarity (the unlock button); the egg engine closes this panel.</summary>
    public void SelectRandom() => _eggs?.SelectEgg(rarity);

    /// <summary>Back to the egg in progress (the back button).</summary>
    public void Back() => _navigation?.ManageClosePanel();

    /// <summary>Pages on and back (the page buttons).</summary>
    public void NextPage() => horizontalSnap?.NextPage();
    public void PreviousPage() => horizontalSnap?.PreviousPage();

    protected override void Update()
    {
        // The page buttons show only where there is a page to go to.
        if (horizontalSnap is null) return;
        var target = horizontalSnap.TargetPage;
        if (target == _shownTarget) return;
        _shownTarget = target;
        previousPage?.SetActive(target > 0);
        nextPage?.SetActive(target < horizontalSnap.PageCount - 1);
    }

    private void LanguageChanged()
    {
        UpdateUI((int)rarity);
        if (dinosaurPanel is { ActiveSelf: true } && _eggs?.currentDino is { } shown) ShowDinosaur(shown);
    }

    /// <summary>Places the bottom row: the reason (or the unlock button) across it, or beside the back button (under
    /// it when <see cref="stacked"/>).</summary>
    public void LayOutBottom()
    {
        var backShown = buttonBack is { ActiveSelf: true };
        if (stacked)
        {
            var half = backShown ? (Theme.ButtonHeight + gap) / 2 : 0;
            Resize(conditionsPanel, bottomWidth, 0, -half);
            Resize(buttonPrice, Math.Min(bottomWidth, 700), 0, -half);
            Resize(buttonBack, bottomWidth, 0, half);
            return;
        }
        var main = backShown ? bottomWidth - backWidth - gap : bottomWidth;
        var mainX = backShown ? -(backWidth + gap) / 2 : 0;
        Resize(conditionsPanel, main, mainX, 0);
        Resize(buttonPrice, Math.Min(main, 700), mainX, 0);
        Resize(buttonBack, backWidth, (main + gap) / 2, 0);
    }

    private static void Resize(GameObject? element, float width, float x, float y)
    {
        if (element?.RectTransform is not { } rt) return;
        rt.SizeDelta = rt.SizeDelta with { X = width };
        rt.AnchoredPosition = new Vector2(x, y);
    }

    private static ButtonStyle UnlockStyle(Rarity rarity) => rarity switch
    {
        Rarity.Legendary => Theme.Gold,
        Rarity.Mythic => new ButtonStyle(Color.FromHex("#B45CFF"), Color.FromHex("#7D2FD0"), Theme.OnColour),
        _ => Theme.Primary,
    };

    private static string Text(string id) => LanguageManager.Instance?.GetText(id) ?? id;
}
