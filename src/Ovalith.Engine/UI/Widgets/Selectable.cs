namespace Ovalith.Engine;

public enum SelectionTransition { None, ColorTint }

/// <summary>The tints of a selectable's states, multiplied with its target graphic's colour.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor,
    Color DisabledColor, float ColorMultiplier, float FadeDuration)
{
    public static ColorBlock Default => new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.784f, 0.784f, 0.784f), new Color(0.96f, 0.96f, 0.96f),
        new Color(0.784f, 0.784f, 0.784f, 0.5f), 1f, 0.1f);
}

/// <summary>
/// Base of the controls: an <see cref="Interactable"/> switch (also off when a canvas group above says so), and a colour
/// transition of <see cref="TargetGraphic"/> by state — disabled, pressed, highlighted (pointer over it), selected,
/// normal — faded over <see cref="ColorBlock.FadeDuration"/> seconds of real time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _tintApplied;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) { IsPointerDown = false; }
            ApplyTransition(instant: true);
            OnInteractableChanged();
        }
    }

    private Graphic? _targetGraphic;

    /// <summary>The graphic tinted by the transitions (by default the graphic on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsAlive: true } ? _targetGraphic : _targetGraphic = GameObject.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI element (RectTransform).");

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    protected bool IsPointerDown { get; private set; }
    protected bool IsPointerInside { get; private set; }
    protected bool HasSelection { get; private set; }

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected virtual void OnInteractableChanged() { }

    protected override void OnEnable() => ApplyTransition(instant: true);

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic is { IsAlive: true } g && Transition == SelectionTransition.ColorTint) g.TintColor = Color.White;
        _tintApplied = false;
    }

    protected override void Update()
    {
        ApplyTransition(instant: false);
        if (_fadeElapsed < _fadeDuration && TargetGraphic is { IsAlive: true } g)
        {
            _fadeElapsed += Time.UnscaledDeltaTime;
            g.TintColor = Color.Lerp(_fadeFrom, _fadeTo, _fadeDuration <= 0 ? 1 : _fadeElapsed / _fadeDuration);
        }
    }

    private Color StateTint()
    {
        var c = Colors;
        Color tint;
        if (!IsInteractable()) tint = c.DisabledColor;
        else if (IsPointerDown && IsPointerInside) tint = c.PressedColor;
        else if (IsPointerInside) tint = c.HighlightedColor;
        else if (HasSelection) tint = c.SelectedColor;
        else tint = c.NormalColor;
        var m = c.ColorMultiplier;
        return m == 1 ? tint : new Color(Math.Min(1, tint.R * m), Math.Min(1, tint.G * m), Math.Min(1, tint.B * m), Math.Min(1, tint.A * m));
    }

    /// <summary>Starts the fade to the current state's tint (at once when <paramref name="instant"/>).</summary>
    protected void ApplyTransition(bool instant)
    {
        if (Transition != SelectionTransition.ColorTint || TargetGraphic is not { IsAlive: true } g) return;
        var target = StateTint();
        if (_tintApplied && target == _fadeTo && !instant) return;
        if (instant || !_tintApplied || Colors.FadeDuration <= 0)
        {
            g.TintColor = target;
            _fadeFrom = _fadeTo = target;
            _fadeElapsed = _fadeDuration = 0;
        }
        else
        {
            _fadeFrom = g.TintColor;
            _fadeTo = target;
            _fadeElapsed = 0;
            _fadeDuration = Colors.FadeDuration;
        }
        _tintApplied = true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        ApplyTransition(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTransition(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyTransition(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyTransition(instant: false);
    }

    public virtual void OnSelect(PointerEventData? eventData)
    {
        HasSelection = true;
        ApplyTransition(instant: false);
    }

    public virtual void OnDeselect(PointerEventData? eventData)
    {
        HasSelection = false;
        ApplyTransition(instant: false);
    }
}
