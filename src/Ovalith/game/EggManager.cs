using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.PowerUps;

namespace Ovalith.Game;

/// <summary>
/// The egg progress engine: the authored egg kinds and species, the egg being hatched and the dinosaur it will hatch,
/// the seconds of hatch time already removed, the current damages per action, and the collection. It decides which
/// egg and dinosaur come next and which rarities are open, tells when an egg has hatched, and saves and restores all
/// of it through the saved-data store.
/// </summary>
/// <remarks>
/// Stored records name eggs and dinosaurs by their position in <see cref="eggs"/> and <see cref="dinosaurs"/>,
/// assigned afresh on every wake: appending to the lists keeps saved progress valid, reordering them does not.
/// When the asset is loaded with no authored eggs or dinosaurs it takes the shipped content (<see cref="GameContent"/>).
/// </remarks>
public partial class EggManager : SingletonScriptableObject<EggManager>
{
    // ── Authored ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>Every egg kind; position = <see cref="Egg.id"/>.</summary>
    public Egg[] eggs = [];

    /// <summary>Every species; position = <see cref="Dinosaur.id"/>.</summary>
    public Dinosaur[] dinosaurs = [];

    /// <summary>One colour per <see cref="DinosaurType"/> value, by value.</summary>
    public Color[] colors = [];

    /// <summary>The hatch-time rule per rarity: authored, then replaced by the title data.</summary>
    public EggInfo[] eInfos = TitleData.DefaultEggInfos();

    // ── Tuning copied from the title data (no computation reads these two) ───────────────────────────────────

    public int tapDamage = 1;
    public int passiveDamage = 1;

    // ── Current damages (see UpdateDamages) ───────────────────────────────────────────────────────────────────

    /// <summary>Seconds removed by one tap.</summary>
    public int currTapDamage = 1;

    /// <summary>Passive-time multiplier.</summary>
    public int currPassiveTime = 1;

    /// <summary>Seconds removed by one swipe step.</summary>
    public int currDragDamage = 1;

    /// <summary>Automatic taps per second.</summary>
    public float currAutoClick { get; private set; }

    // ── Progress ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The egg being hatched, or none.</summary>
    public Egg? currentEgg { get; private set; }

    /// <summary>The dinosaur last picked in the collection grid.</summary>
    public Dinosaur? currentDino { get; private set; }

    /// <summary>The last egg has hatched and no new egg has been chosen since.</summary>
    public bool eggHatched { get; private set; }

    /// <summary>The dinosaur the current egg will hatch, or none.</summary>
    public Dinosaur? nextDino { get; private set; }

    /// <summary>Seconds of hatch time removed from the current egg.</summary>
    public int damageDone { get; private set; }

    /// <summary>The dinosaur that hatched last in this run, or none yet.</summary>
    public Dinosaur? lastHatched { get; private set; }

    /// <summary>True while an egg is being hatched.</summary>
    public bool withEgg => currentEgg is not null;

    /// <summary>Draws the next dinosaur among the candidates.</summary>
    internal Random random = Random.Shared;

    // ── Lifecycle ─────────────────────────────────────────────────────────────────────────────────────────────

    protected override void OnLoaded()
    {
        if (eggs.Length == 0 && dinosaurs.Length == 0) GameContent.AuthorShipped(this);
    }

    /// <summary>Resets the run-time state and numbers the authored eggs and dinosaurs by position.</summary>
    public override void Awake()
    {
        eggHatched = false;
        nextDino = null;
        currentEgg = null;
        currentDino = null;
        lastHatched = null;
        damageDone = 0;
        tapDamage = 1;
        passiveDamage = 1;
        currTapDamage = 1;
        currPassiveTime = 1;
        currDragDamage = 1;
        currAutoClick = 0;
        UpdateDamages();
        for (var i = 0; i < dinosaurs.Length; i++)
        {
            dinosaurs[i].unlocked = false;
            dinosaurs[i].id = i;
        }
        for (var i = 0; i < eggs.Length; i++) eggs[i].id = i;
    }

    /// <summary>Subscribes to the saved-data store and to the power-up scheduler's activations (never removed).</summary>
    public override void Start()
    {
        DataManager.onLoadTitleData += LoadTitleData;
        DataManager.onLoadUserData += LoadUserData;
        DataManager.onSaveUserData += SaveUserData;
        var scheduler = BonificationManager.Instance;
        if (scheduler is not null)
        {
            scheduler.onBonificationActivated += UpdateDamages;
            scheduler.onShopBonificationActivated += UpdateDamages;
        }
    }
}
