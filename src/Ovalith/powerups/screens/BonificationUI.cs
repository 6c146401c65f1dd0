using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Shop;

namespace Ovalith.PowerUps;

/// <summary>
/// The power-ups on the main screen. An offer from the scheduler brings in the offer badge ("Enter"); tapping it
/// ("Exit") opens the offer panel with three choices: take the power-up plainly, double it with a rewarded video,
/// or buy the shop power-up's first tier. It also keeps one status badge per type that runs.
/// </summary>
/// <remarks>
/// The choices open a second after the panel; before that a press does nothing. The shop choice is shown disabled,
/// with a dash for its price, while the store does not sell its product.
/// </remarks>
public class BonificationUI : Behaviour
{
    public const string EnterTrigger = "Enter", ExitTrigger = "Exit";

    /// <summary>The video's placement tag starts with this; the power-up type's name follows.</summary>
    public const string VideoTagPrefix = "Bonification ";

    /// <summary>The price shown while the store has none for the product.</summary>
    public const string NoPrice = "—";

    // ── Authored ──────────────────────────────────────────────────────────────────────────────────────────────

    public GameObject? bonificationPanel;

    /// <summary>A status badge carrying a <see cref="BonificationInfoUI"/>.</summary>
    public Template? badgeTemplate;

    public Transform? bonoContainer;
    public Animator? suerte;
    public Image? suerteImage;
    public Sprite? suerteNormalSprite;
    public Sprite? suerteAquaSprite;
    public Text? title;
    public Text? rewardText;
    public Text? videoText;
    public Text? shopText;
    public Text? shopPriceText;
    public Image? icon;
    public GameObject? videoButton;

    /// <summary>The shop choice (made disabled while its product is not on sale).</summary>
    public Button? shopButton;

    /// <summary>The plain and the video choice, interactable only while <see cref="canGetReward"/>.</summary>
    public Button[] choices = [];

    /// <summary>Whether the shop choice is on sale, each time the panel is filled (its builder greys it out).</summary>
    public Action<bool>? onShopChoiceChanged;

    /// <summary>The offer badge's button (not pressable while it leaves).</summary>
    public Button? suerteButton;

    // ── Run-time state ────────────────────────────────────────────────────────────────────────────────────────

    public Bonification? _bonification;
    public ShopBonification? _shopBonification;
    public bool canGetReward;

    private BonificationManager? _scheduler;
    private EggManager? _eggs;
    private Routine? _opening;
    private bool _shopOnSale;

    protected override void Start()
    {
        _scheduler = BonificationManager.Instance;
        _eggs = EggManager.Instance;
        if (_scheduler is not null)
        {
            _scheduler.onBonificationSelected += ShowBonification;
            _scheduler.onBonificationActivated += AddBonification;
            _scheduler.onShopBonificationActivated += AddBonification;
        }
        if (_eggs is not null) _eggs.onEggSelected += UpdateSuerteSprite;

        UpdateSuerteSprite(_eggs?.GetEgg());
        Close();
        _scheduler?.StartBonifications(BonificationManager.BonoState.Start);
        AddBonification();
    }

    protected override void OnDestroy()
    {
        if (_scheduler is not null)
        {
            _scheduler.onBonificationSelected -= ShowBonification;
            _scheduler.onBonificationActivated -= AddBonification;
            _scheduler.onShopBonificationActivated -= AddBonification;
        }
        if (_eggs is not null) _eggs.onEggSelected -= UpdateSuerteSprite;
    }

    /// <summary>The choices can be pressed only while they are open; the shop one only while its product is on sale.</summary>
    protected override void Update()
    {
        foreach (var choice in choices)
        {
            if (choice is not null && choice.Interactable != canGetReward) choice.Interactable = canGetReward;
        }
        var buyable = canGetReward && _shopOnSale;
        if (shopButton is not null && shopButton.Interactable != buyable) shopButton.Interactable = buyable;
    }

    /// <summary>The offer badge's picture for the egg's group (the sea one for sea eggs).</summary>
    public void UpdateSuerteSprite(Egg? egg)
    {
        if (egg is null || suerteImage is null) return;
        suerteImage.Sprite = egg.type == DinosaurType.Acuatico ? suerteAquaSprite : suerteNormalSprite;
        if (suerteImage.Sprite is not null) suerteImage.SetNativeSize();
    }

    /// <summary>An offer: it becomes the power-up on offer and the badge comes in.</summary>
    public void ShowBonification(Bonification? bonification)
    {
        if (bonification is null) return;
        _bonification = bonification;
        _shopBonification = _scheduler?.GetShopBonification(bonification.type);
        canGetReward = false;
        if (suerte is null) return;
        if (!suerte.GameObject.ActiveSelf) suerte.GameObject.SetActive(true);
        if (suerteButton is not null) suerteButton.Interactable = true;
        suerte.SetTrigger(EnterTrigger);
    }

    /// <summary>The player tapped the offer badge: it leaves, the panel opens, and its choices a second later.</summary>
    public void OpenSuertesBonifications()
    {
        suerte?.SetTrigger(ExitTrigger);
        if (suerteButton is not null) suerteButton.Interactable = false;
        if (_opening is not null) StopCoroutine(_opening);
        _opening = StartCoroutine(OpenChoices());
        bonificationPanel?.SetActive(true);
        UpdateUI();
    }

    private System.Collections.IEnumerator OpenChoices()
    {
        yield return new WaitForSeconds(1f);
        canGetReward = true;
        _opening = null;
        // The price may have arrived from the store meanwhile.
        UpdateShopChoice();
    }

    /// <summary>Fills the offer panel from the power-up on offer and its shop counterpart.</summary>
    public void UpdateUI()
    {
        if (_bonification is null) return;
        if (title is not null) title.Value = _bonification.title;
        if (rewardText is not null) rewardText.Value = GetInfo(_bonification.duration);
        videoButton?.SetActive(true);
        if (videoText is not null) videoText.Value = GetInfo(_bonification.videoDuration);
        if (shopText is not null) shopText.Value = _shopBonification is null ? "" : GetInfo(_shopBonification.duration());
        UpdateShopChoice();
        if (icon is not null)
        {
            icon.Sprite = _bonification.icon;
            icon.Enabled = icon.Sprite is not null;
            if (icon.Sprite is not null) icon.SetNativeSize();
        }
    }

    /// <summary>Takes the power-up plainly; the next offer comes after the normal delay.</summary>
    public void GetNormalReward()
    {
        if (!canGetReward) return;
        _scheduler?.ActivateBonification(_bonification, false);
        canGetReward = false;
        _scheduler?.StartBonifications(BonificationManager.BonoState.Normal);
        Close();
    }

    /// <summary>Asks for a rewarded video; the power-up is granted only when the video pays its reward.</summary>
    public void GetVideoReward()
    {
        if (!canGetReward || _bonification is null) return;
        var ads = AdsManager.Instance;
        if (ads is null)
        {
            Log.Warning("BonificationUI: there is no ad facade; the video cannot be shown.");
            return;
        }
        ads.RewardVideo(Reward, VideoTagPrefix + _bonification.type);
    }

    /// <summary>The video paid its reward: the power-up with its video duration; the next offer after the longest delay.</summary>
    public void Reward()
    {
        _scheduler?.ActivateBonification(_bonification, true);
        canGetReward = false;
        _scheduler?.StartBonifications(BonificationManager.BonoState.Video);
        Close();
    }

    /// <summary>Buys the shop power-up's first tier; the panel stays open (the purchase grants it).</summary>
    public void BuyShopReward()
    {
        if (!canGetReward) return;
        var item = ShopItem();
        if (item is null)
        {
            Log.Warning("BonificationUI: the store does not sell this power-up now.");
            return;
        }
        ShopManager.Instance?.BuyProduct(item);
    }

    /// <summary>Hides the panel; the offer is gone.</summary>
    public void Close()
    {
        bonificationPanel?.SetActive(false);
        _bonification = null;
        canGetReward = false;
        if (_opening is not null) StopCoroutine(_opening);
        _opening = null;
    }

    /// <summary>Rebuilds the status badges: one per free power-up type, each removing itself when nothing of its type runs.</summary>
    public void AddBonification()
    {
        if (bonoContainer is null || badgeTemplate is null || _scheduler is null) return;
        for (var i = bonoContainer.ChildCount - 1; i >= 0; i--) Destroy(bonoContainer.GetChild(i).GameObject);
        foreach (var bonification in _scheduler.GetBonifications())
        {
            var badge = badgeTemplate.Instantiate(bonoContainer).GetComponent<BonificationInfoUI>();
            badge?.SetBono(bonification, _scheduler.GetShopBonification(bonification.type));
        }
    }

    /// <summary>What a choice gives, for the power-up on offer.</summary>
    public string GetInfo(int secs) =>
        PowerUpText.GetInfo(secs, _bonification?.type == BonificationType.Bomb, BonificationTexts.Get);

    private ShopManager.Item? ShopItem()
    {
        var id = _shopBonification?.FirstProduct()?.id;
        if (string.IsNullOrEmpty(id)) return null;
        return ShopManager.Instance?.GetProduct(id, "TierBono");
    }

    /// <summary>Whether the store sells the shop power-up's first product, and its price (a dash while it has none).</summary>
    private void UpdateShopChoice()
    {
        var id = _shopBonification?.FirstProduct()?.id;
        _shopOnSale = ShopItem() is not null;
        onShopChoiceChanged?.Invoke(_shopOnSale);
        var price = _shopOnSale && !string.IsNullOrEmpty(id) ? IAPManager.Instance?.GetProductPrice(id!) : null;
        if (shopPriceText is not null)
            shopPriceText.Value = string.IsNullOrWhiteSpace(price) || price == "NULL" ? NoPrice : price;
    }
}
