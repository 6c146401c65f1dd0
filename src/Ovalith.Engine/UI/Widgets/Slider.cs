using System.Numerics;

namespace Ovalith.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing on the track (the value jumps
/// to the point) or dragging the handle. <see cref="FillRect"/> and <see cref="HandleRect"/> are re-anchored to show the
/// value; the track is the handle's parent (else the fill's parent, else the slider itself).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _wholeNumbers;
    private float _grabOffset;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        var lo = MathF.Min(_min, _max); var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void Start() => UpdateVisuals();

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    /// <summary>Re-anchors the fill and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect is { IsAlive: true } fill)
        {
            var amin = Vector2.Zero; var amax = Vector2.One;
            if (Reversed) amin = amin.With(axis, 1 - n); else amax = amax.With(axis, n);
            fill.AnchorMin = amin; fill.AnchorMax = amax;
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            var a = Reversed ? 1 - n : n;
            handle.AnchorMin = handle.AnchorMin.With(axis, a);
            handle.AnchorMax = handle.AnchorMax.With(axis, a);
        }
    }

    private RectTransform Track =>
        (HandleRect?.Parent as RectTransform) ?? (FillRect?.Parent as RectTransform) ?? GameObject.RectTransform!;

    private Vector2 ToCanvas(Vector2 screen) => GetComponentInParent<Canvas>()?.ScreenToCanvas(screen) ?? screen;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var p = ToCanvas(eventData.Position);
        _grabOffset = 0;
        if (HandleRect is { IsAlive: true } h && h.Rect.Contains(p))
        {
            // Grabbing the handle keeps it under the finger instead of centring it on the point.
            _grabOffset = p.Get(Axis) - h.Rect.Center.Get(Axis);
            return;
        }
        UpdateDrag(p);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(ToCanvas(eventData.Position));
    }

    private void UpdateDrag(Vector2 canvasPoint)
    {
        var r = Track.Rect;
        var axis = Axis;
        var length = axis == 0 ? r.Width : r.Height;
        if (length <= 0) return;
        var start = axis == 0 ? r.X : r.Y;
        var n = Math.Clamp((canvasPoint.Get(axis) - _grabOffset - start) / length, 0, 1);
        NormalizedValue = Reversed ? 1 - n : n;
    }
}
