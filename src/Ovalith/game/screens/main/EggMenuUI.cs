using System.Collections;
using System.Globalization;
using System.Numerics;
using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.Shop;
using Ovalith.UI;

namespace Ovalith.Game.Screens;

/// <summary>
/// The main egg screen's countdown: the seconds still to remove from the egg in progress. Taps and swipe steps from
/// the input controller are applied to the egg engine and to the countdown (each shows a floating damage number),
/// bombs take their percentage off it, and once it has reached zero the egg engine is asked whether the egg has
/// hatched. Every new egg gets the background of its group and a fresh countdown; so does a return from the
/// background, which also asks for an interstitial unless the app was away for an ad or a purchase.
/// </summary>
/// <remarks>
/// The countdown is checked once a real-time second by a stepped routine that never lowers it itself: time takes
/// nothing off an egg. Between a hatch and the next egg the routine is not counting and input is ignored.
/// </remarks>
public partial class EggMenuUI : Behaviour
{
    // ── Authored ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>Shows the remaining seconds.</summary>
    public Text? timer;

    /// <summary>One background per egg group.</summary>
    public BackgroundType[] backgrounds = [];

    /// <summary>Where the background of the egg in progress is placed.</summary>
    public Transform? container;

    /// <summary>The floating damage number; has a text widget among its children.</summary>
    public Template? damageText;

    /// <summary>Parent of the damage numbers.</summary>
    public Transform? textsContainer;

    // ── Run-time state ────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The damage numbers, made at start.</summary>
    public ObjectPool? damageTexts;

    /// <summary>The countdown: seconds still to remove, whole seconds (below zero once the egg is over-damaged).</summary>
    public TimeSpan timeToCount;

    /// <summary>The counting routine is running and has shown the countdown.</summary>
    public bool counting;

    /// <summary>The background shown, or none.</summary>
    public GameObject? background;

    /// <summary>The running counting routine, or none.</summary>
    public Routine? co_time;

    /// <summary>The countdown changed; the remaining seconds rounded to the nearest integer (zero or negative once
    /// the egg is done).</summary>
    public static event Action<int>? onSecondReduced
    {
        add => SecondReduced.Value += value;
        remove => SecondReduced.Value -= value;
    }

    /// <summary>A background was set up for a new egg; the egg's <see cref="DinosaurType"/> as an integer.</summary>
    public static event Action<int>? onEggSelected
    {
        add => EggSelected.Value += value;
        remove => EggSelected.Value -= value;
    }

    // The two static events belong to the running game (one per runtime).
    private static readonly RuntimeLocal<Action<int>?> SecondReduced = new();
    private static readonly RuntimeLocal<Action<int>?> EggSelected = new();

    // ── Presentation (authored by the screen's builder; all optional) ─────────────────────────────────────────

    /// <summary>Shown while there is a countdown (the timer with its plate).</summary>
    public GameObject? countdown;

    /// <summary>The ribbon that names the egg's rarity, in the rarity's colour.</summary>
    public Image? rarityRibbon;

    /// <summary>The rarity's name on the ribbon (kept in the player's language).</summary>
    public LocalisedText? rarityLabel;

    /// <summary>The ribbon's colour per rarity, by rarity value.</summary>
    public Color[] rarityColours = [];

    private EggManager? _eggs;
    private Canvas? _canvas;
    private RectTransform? _textsRect;
    private bool _subscribed;
    private int _runs;

    protected override void Start()
    {
        _eggs = EggManager.Instance;
        _canvas = GetComponentInParent<Canvas>();
        _textsRect = textsContainer as RectTransform;
        if (damageText is not null) damageTexts = new ObjectPool(damageText, textsContainer, 10, grow: true);
        else Log.Warning($"EggMenuUI on '{Name}' has no damage number template; taps show no numbers.");

        TapController.onDragDone += Drag;
        TapController.onTapDone += Tap;
        if (_eggs is not null)
        {
            _eggs.onEggSelected += SelectEgg;
            _eggs.onBombDone += BombDone;
        }
        _subscribed = true;

        ShowCountdown(false);
        SelectEgg(_eggs?.GetEgg());
        _eggs?.UpdateDamages();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            TapController.onDragDone -= Drag;
            TapController.onTapDone -= Tap;
            if (_eggs is not null)
            {
                _eggs.onEggSelected -= SelectEgg;
                _eggs.onBombDone -= BombDone;
            }
            _subscribed = false;
        }
        StopCount();
    }

    /// <summary>Routines end when the screen is switched off: switched on again, it counts again.</summary>
    protected override void OnEnable()
    {
        if (_subscribed) StartCoTime();
    }

    protected override void OnDisable() => counting = false;

    /// <summary>On return from the background: the countdown starts again from the egg engine's remaining time,
    /// then an interstitial is asked for unless the app was away for an ad or for a purchase.</summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) return;
        StartCoTime();
        var ads = AdsManager.Instance;
        if (ads is null || ads.WasInAdd()) return;
        if (IAPManager.Instance is { } purchases && purchases.WasInPurchase()) return;
        ads.Interstitial();
    }

    /// <summary>A new egg on screen: the background of its group replaces the current one, and the countdown
    /// starts again. Nothing happens without an egg.</summary>
    public void SelectEgg(Egg? egg)
    {
        if (egg is null) return;
        if (background is not null)
        {
            EngineObject.Destroy(background);
            background = null;
        }
        var template = BackgroundFor(egg.type);
        if (template is not null) background = template.Instantiate(container);
        ShowEggInfo(egg);
        RaiseEggSelected((int)egg.type);
        StartCoTime();
    }

    /// <summary>Restarts the countdown from the egg engine's remaining time (nothing without an egg in progress).</summary>
    public void StartCoTime()
    {
        if (_eggs is not { withEgg: true } eggs) return;
        StopCount();
        timeToCount = TimeSpan.FromSeconds(eggs.GetDuration());
        if (!GameObject.ActiveInHierarchy) return;
        co_time = StartCoroutine(StartCount());
    }

    /// <summary>
    /// The counting routine: shows the countdown, then checks once a real-time second whether it has reached zero;
    /// then the egg engine's hatch test. Should the test find the egg unfinished after all (its hatch time changed
    /// under it), the countdown is read again and counting goes on, so that the egg never stops taking input.
    /// </summary>
    public IEnumerator StartCount()
    {
        var run = ++_runs;
        ShowCountdown(true);
        UpdateTimer();
        counting = true;
        var second = new WaitForSecondsRealtime(1f); // one wait, started afresh every second
        while (true)
        {
            yield return second;
            // The passive power-up: every second of hatching removes its multiplier less one (nothing without it).
            Passive();
            if (timeToCount > TimeSpan.Zero) continue;

            counting = false;
            var eggs = _eggs;
            if (eggs is null || eggs.CheckEggHatched() || !eggs.withEgg) break;
            timeToCount = TimeSpan.FromSeconds(eggs.GetDuration());
            UpdateTimer();
            counting = true;
        }
        // The hatch may have started the next egg's countdown already: only the latest run owns the screen.
        if (run != _runs) yield break;
        co_time = null;
        if (_eggs is not { withEgg: true }) ShowCountdown(false);
    }

    /// <summary>Shows the countdown (its whole seconds, or "0" once it is over) and announces it.</summary>
    public void UpdateTimer()
    {
        var seconds = timeToCount.TotalSeconds;
        // Written into the text's own characters: a tap makes no string.
        timer?.SetNumber(seconds > 0 ? (long)seconds : 0);
        RaiseSecondReduced((int)Math.Round(seconds));
    }

    /// <summary>A tap on the egg area: the egg engine's tap damage.</summary>
    public void Tap(Vector3 position) => Hit(position, drag: false);

    /// <summary>A swipe step on the egg area: the egg engine's swipe damage.</summary>
    public void Drag(Vector3 position) => Hit(position, drag: true);

    private void Hit(Vector3 position, bool drag)
    {
        if (!counting || timeToCount <= TimeSpan.Zero || _eggs is not { } eggs) return;
        var damage = drag ? eggs.DragDamage() : eggs.TapDamage();
        ShowDamage(position, damage);
        timeToCount -= TimeSpan.FromSeconds(damage);
        UpdateTimer();
    }

    /// <summary>A passive step, once a second of counting: the passive damage, without a damage number.</summary>
    public void Passive()
    {
        if (!counting || timeToCount <= TimeSpan.Zero || _eggs is not { } eggs) return;
        var damage = eggs.PassiveDamage();
        timeToCount -= TimeSpan.FromSeconds(damage);
        UpdateTimer();
    }

    /// <summary>A bomb: the same share of the countdown that the egg engine took off its remaining time.</summary>
    public void BombDone(int percent)
    {
        if (!counting || timeToCount <= TimeSpan.Zero) return;
        var seconds = EggManager.BombSeconds(percent, (int)timeToCount.TotalSeconds);
        if (seconds > 0) timeToCount -= TimeSpan.FromSeconds(seconds);
        UpdateTimer();
    }

    private readonly DamageSpread _spread = new();

    /// <summary>A damage number from the pool near the world point of the hit (in the next lane of the spread),
    /// showing the damage.</summary>
    private void ShowDamage(Vector3 position, int damage)
    {
        var number = damageTexts?.GetPooledObject(textsContainer);
        if (number is null) return;
        if (number.RectTransform is { } rt)
        {
            // A UI number: placed over the world point, in the container's canvas units.
            // Quick hits on one spot fan out over the lanes of the spread, each drifting outwards along its lane.
            if (ScreenPointOf(position) is { } point)
            {
                var (offset, drift) = _spread.Next();
                rt.LocalPosition = new Vector3(0, 0, rt.LocalPosition.Z);
                rt.AnchoredPosition = DamageSpread.KeepInside(point, new Vector2(_textsRect!.Rect.Width, _textsRect.Rect.Height)) + offset;
                if (number.GetComponent<DamageDrift>() is { } drifting) drifting.speed = drift;
            }
        }
        else
        {
            var depth = number.Transform.Position.Z;
            number.Transform.Position = new Vector3(position.X, position.Y, depth);
        }
        var text = number.GetComponent<OutlinedText>()?.face ?? number.GetComponentInChildren<Text>();
        text?.SetNumber(damage);
    }

    /// <summary>Where a world point is, in the canvas units of the damage numbers' container (from its top left).</summary>
    private Vector2? ScreenPointOf(Vector3 world)
    {
        if (Camera.Main is not { } camera || _canvas is null || _textsRect is null) return null;
        var scale = _canvas.ScaleFactor;
        if (scale <= 0) return null;
        var screen = camera.WorldToScreenPoint(world) / scale;
        var box = _textsRect.Rect;
        return new Vector2(screen.X - box.X, screen.Y - box.Y);
    }

    /// <summary>The background template of a group; the first one authored, logged, when the group has none.</summary>
    private Template? BackgroundFor(DinosaurType type)
    {
        foreach (var entry in backgrounds)
        {
            if (entry is not null && entry.type == type && entry.background is not null) return entry.background;
        }
        Log.Error($"EggMenuUI: there is no background for {type} eggs; the first one is shown.");
        foreach (var entry in backgrounds)
        {
            if (entry?.background is not null) return entry.background;
        }
        return null;
    }

    private void StopCount()
    {
        if (co_time is not null) StopCoroutine(co_time);
        co_time = null;
        counting = false;
    }

    /// <summary>The egg's rarity on the ribbon.</summary>
    private void ShowEggInfo(Egg egg)
    {
        var index = (int)egg.rarity;
        if (rarityRibbon is not null && index >= 0 && index < rarityColours.Length) rarityRibbon.Color = rarityColours[index];
        if (rarityLabel is not null)
        {
            rarityLabel.textId = egg.rarity.ToString();
            rarityLabel.text ??= rarityLabel.GetComponent<Text>();
            rarityLabel.UpdateUI();
        }
    }

    private void ShowCountdown(bool shown)
    {
        if (countdown is not null && countdown.ActiveSelf != shown) countdown.SetActive(shown);
        if (rarityRibbon is not null && rarityRibbon.GameObject.ActiveSelf != shown) rarityRibbon.GameObject.SetActive(shown);
    }

    private static void RaiseSecondReduced(int seconds) => SafeEvent.Raise(SecondReduced.Value, seconds, "EggMenuUI.onSecondReduced");

    private static void RaiseEggSelected(int type) => SafeEvent.Raise(EggSelected.Value, type, "EggMenuUI.onEggSelected");
}
