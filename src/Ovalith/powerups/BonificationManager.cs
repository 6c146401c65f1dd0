using Ovalith.Core;
using Ovalith.Data;

namespace Ovalith.PowerUps;

/// <summary>
/// The power-up scheduler: owns the free and the purchasable power-ups, offers a free one every so often (the delays
/// come from the title data), activates free and bought ones, folds the running ones into the egg engine's damages,
/// saves the bought ones' end times, and on a fresh start credits the egg with the time the app was closed while the
/// bought swipe power-up ran.
/// </summary>
/// <remarks>
/// When the asset is loaded without authored power-ups it takes the shipped ones (<see cref="PowerUpContent"/>).
/// The lifecycle hub must forward to the egg engine before this manager, so that the offline credit lands on a
/// loaded egg.
/// </remarks>
public partial class BonificationManager : SingletonScriptableObject<BonificationManager>
{
    /// <summary>What decides the delay before the next offer.</summary>
    public enum BonoState
    {
        /// <summary>The first offer after the power-up screen starts (<see cref="TitleData.startDelay"/>).</summary>
        Start = 0,

        /// <summary>After an offer was taken plainly (<see cref="TitleData.normalDelay"/>).</summary>
        Normal = 1,

        /// <summary>After an offer was taken with a video, and after a free power-up expired (<see cref="TitleData.delay"/>).</summary>
        Video = 2,
    }

    // ── Authored ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The free power-ups; position = <see cref="Bonification.id"/>.</summary>
    public Bonification[] bonifications = [];

    /// <summary>The purchasable power-ups, one per type.</summary>
    public ShopBonification[] shopBonifications = [];

    // ── Run-time state ────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The offer delays.</summary>
    public TitleData titleData = new();

    /// <summary>Draws the offer's extra wait and the power-up offered.</summary>
    internal Random random = Random.Shared;

    protected override void OnLoaded()
    {
        if (bonifications.Length == 0 && shopBonifications.Length == 0) PowerUpContent.AuthorShipped(this);
    }

    /// <summary>Resets the tuning and the offer timer, numbers the free power-ups and switches every power-up off
    /// (without touching the egg's damages).</summary>
    public override void Awake()
    {
        titleData = new TitleData();
        co_bono = null;
        for (var i = 0; i < bonifications.Length; i++)
        {
            bonifications[i].id = i;
            bonifications[i].Deactivate(false);
        }
        foreach (var shop in shopBonifications) shop.Deactivate(false);
    }

    /// <summary>Subscribes to the saved-data store (never removed).</summary>
    public override void Start()
    {
        DataManager.onLoadTitleData += LoadTitleData;
        DataManager.onSaveUserData += SaveUserData;
        DataManager.onLoadUserData += LoadUserData;
    }

    /// <summary>The free power-ups.</summary>
    public Bonification[] GetBonifications() => bonifications;

    /// <summary>The purchasable power-ups (the shop lists them).</summary>
    public ShopBonification[] GetShopBonifications() => shopBonifications;

    /// <summary>The delay after an offer taken with a video.</summary>
    public int GetDelay() => titleData.delay;

    /// <summary>The first shop power-up of <paramref name="type"/>, or none.</summary>
    public ShopBonification? GetShopBonification(BonificationType type)
    {
        foreach (var shop in shopBonifications)
        {
            if (shop is not null && shop.type == type) return shop;
        }
        return null;
    }
}
