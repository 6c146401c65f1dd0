namespace Ovalith.Engine;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>, shows or hides <see cref="Graphic"/> (the checkmark)
/// and raises <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { RefreshGraphic(); return; }
        _isOn = value;
        RefreshGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void RefreshGraphic()
    {
        if (Graphic is { IsAlive: true } g) g.Enabled = _isOn;
    }

    protected override void Start() => RefreshGraphic();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
