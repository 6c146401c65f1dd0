using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// The egg view: the egg's picture, a shake on every tap and swipe step, and the crack overlay that the remaining
/// time calls for, clipped to the egg's shape by a sprite mask of the same picture. It reads its egg once, when it
/// starts, so it is made after the egg is chosen (it is part of the background that every new egg gets).
/// A hatch squashes the egg and pops it away.
/// </summary>
public class EggController : Behaviour
{
    /// <summary>The egg's own animator (found on this object at start).</summary>
    public Animator? animator;

    /// <summary>The egg's picture (found on this object at start).</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>The crack overlay.</summary>
    public SpriteRenderer? spriteCrack;

    /// <summary>Clips the crack overlay to the egg's shape.</summary>
    public SpriteMask? spriteMask;

    /// <summary>The egg shown, read once at start.</summary>
    public Egg? egg;

    /// <summary>The egg's full hatch time in seconds, read once at start.</summary>
    public int duration;

    /// <summary>The crack shown now: 0 for none, otherwise its 1-based number.</summary>
    public int CrackIndex { get; private set; }

    private EggManager? _eggs;
    private bool _subscribed;
    private bool _hatched;
    private bool _warnedSteps;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        _eggs = EggManager.Instance;

        TapController.onTapDone += UpdateUI;
        TapController.onDragDone += UpdateUI;
        EggMenuUI.onSecondReduced += CheckCracks;
        if (_eggs is not null) _eggs.onEggHatched += Hatched;
        _subscribed = true;

        SetUI();
        if (egg is not null && _eggs is not null) ShowCrack(IndexFor(_eggs.GetDuration()), announce: false);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        TapController.onTapDone -= UpdateUI;
        TapController.onDragDone -= UpdateUI;
        EggMenuUI.onSecondReduced -= CheckCracks;
        if (_eggs is not null) _eggs.onEggHatched -= Hatched;
        _subscribed = false;
    }

    /// <summary>Reads the egg in progress (with none, the egg choice comes up and nothing is shown): its picture
    /// becomes the egg's and the mask's, and its hatch time is taken.</summary>
    public void SetUI()
    {
        egg = _eggs?.GetEgg();
        if (egg is null)
        {
            if (spriteRenderer is not null) spriteRenderer.Enabled = false;
            if (spriteCrack is not null) spriteCrack.Enabled = false;
            return;
        }
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = egg.sprite;
            spriteRenderer.Enabled = true;
        }
        if (spriteMask is not null) spriteMask.Sprite = egg.sprite;
        if (animator is not null && animator.Controller is null)
        {
            var halfHeight = egg.sprite is { } sprite ? sprite.WorldSize.Y / 2 : EggView.NominalHalfHeight;
            animator.Controller = EggAnimations.Create(halfHeight, spriteCrack?.GameObject.Name ?? EggView.CrackName);
        }
        duration = _eggs!.GetEggInfo(egg.rarity)?.Duration() ?? Math.Max(0, _eggs.GetDuration() + _eggs.damageDone);
    }

    /// <summary>A tap or a swipe step anywhere on the egg area: the egg shakes.</summary>
    public void UpdateUI(Vector3 position)
    {
        if (_hatched || egg is null || animator is null) return;
        if (animator.IsTriggerSet(EggAnimations.CrackTrigger)) return;
        animator.SetTrigger(EggAnimations.TapTrigger);
    }

    /// <summary>The crack overlay for <paramref name="currentTime"/> seconds left: none until a share of the hatch
    /// time is gone, then deeper ones, one per equal share; the last one from zero on.</summary>
    public void CheckCracks(int currentTime)
    {
        if (egg is null || egg.cracks.Length == 0 || _hatched) return;
        ShowCrack(IndexFor(currentTime), announce: true);
    }

    /// <summary>
    /// The crack number for <paramref name="currentTime"/> seconds left of <see cref="duration"/>: with n overlays
    /// the hatch time is cut into n equal steps (integer division), and every full step gone adds a crack.
    /// A countdown far below zero would count past the last overlay, which stays shown.
    /// </summary>
    public int IndexFor(int currentTime)
    {
        var count = egg?.cracks.Length ?? 0;
        if (count == 0) return 0;
        var step = duration / count;
        if (step <= 0)
        {
            // More overlays than seconds: every second gone adds one.
            if (!_warnedSteps) Log.Warning($"EggController: the egg '{egg!.Name}' has {count} cracks for {duration} s of hatch time.");
            _warnedSteps = true;
            step = 1;
        }
        var index = (duration - currentTime) / step;
        return Math.Clamp(index, 0, count);
    }

    private void ShowCrack(int index, bool announce)
    {
        if (spriteCrack is null || egg is null) return;
        var deeper = index > CrackIndex;
        CrackIndex = index;
        if (index >= 1)
        {
            spriteCrack.Sprite = egg.cracks[index - 1];
            spriteCrack.Enabled = spriteCrack.Sprite is not null;
        }
        else spriteCrack.Enabled = false;
        if (!announce || !deeper) return;
        UI.AudioManager.Instance?.Play("Crack");
        if (animator is null) return;
        // The harder jolt of a new crack replaces the tap's own of the same moment.
        animator.ResetTrigger(EggAnimations.TapTrigger);
        animator.SetTrigger(EggAnimations.CrackTrigger);
    }

    private void Hatched(Egg hatched, Dinosaur dinosaur)
    {
        if (_hatched || !ReferenceEquals(hatched, egg)) return;
        _hatched = true;
        if (animator is null) return;
        animator.ResetTrigger(EggAnimations.TapTrigger);
        animator.ResetTrigger(EggAnimations.CrackTrigger);
        animator.SetTrigger(EggAnimations.HatchTrigger);
    }
}
