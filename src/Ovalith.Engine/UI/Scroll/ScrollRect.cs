using System.Numerics;

namespace Ovalith.Engine;

public enum ScrollMovementType
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (by default its own element; a clipping
/// <see cref="RectMask2D"/> is added to it when missing). Dragging moves the content with the pointer; on release it
/// keeps moving and slows down (<see cref="Inertia"/>, <see cref="DecelerationRate"/> per second), and content pulled past
/// an edge springs back (<see cref="ScrollMovementType.Elastic"/>). The mouse wheel scrolls
/// <see cref="ScrollSensitivity"/> canvas units per unit of wheel delta. Motion runs on real time.
/// <para>A drag that starts on a button inside the content scrolls (the drag goes to the first drag handler up the
/// hierarchy) and the button gets no click. A drag that begins mostly across the directions this view scrolls (sideways
/// on a vertical list) is handed on to the next drag handler above it, so a list inside a paged view still pages.</para>
/// <para><see cref="NormalizedPosition"/> follows the phone engine: x 0 = left edge, 1 = right edge; y 1 = top, 0 = bottom.</para>
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private Vector2 _prevPosition;
    private bool _dragging;
    private bool _scrolling;
    private GameObject? _forwardTo;
    private RectF _view;
    private Vector2 _contentMin, _contentMax;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport
    {
        get => _viewport;
        set { _viewport = value; if (IsActiveAndEnabled && value is not null) ScrollMath.EnsureClip(value); }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Spring time of the elastic edges, seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 50f;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content moved during a frame.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform ViewRect => _viewport ?? GameObject.RectTransform!;

    protected override void OnEnable()
    {
        if (GameObject.RectTransform is not null) ScrollMath.EnsureClip(ViewRect);
        if (Content is { } c) _prevPosition = c.AnchoredPosition;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _forwardTo = null;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    private Vector2 ToCanvas(Vector2 screen) => GetComponentInParent<Canvas>()?.ScreenToCanvas(screen) ?? screen;

    private void UpdateBounds()
    {
        _view = ViewRect.Rect;
        if (Content is not { } c) { _contentMin = _view.Min; _contentMax = _view.Max; return; }
        var r = c.Rect;
        var min = r.Min; var max = r.Max;
        // Content smaller than the view: the view's size around the content, placed by the content's pivot.
        var pivot = c.Pivot;
        var excessX = _view.Width - r.Width;
        if (excessX > 0) { min.X -= excessX * pivot.X; max.X += excessX * (1 - pivot.X); }
        var excessY = _view.Height - r.Height;
        if (excessY > 0) { min.Y -= excessY * pivot.Y; max.Y += excessY * (1 - pivot.Y); }
        _contentMin = min; _contentMax = max;
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        if (Horizontal)
        {
            var min = _contentMin.X + delta.X; var max = _contentMax.X + delta.X;
            if (min > _view.X) offset.X = _view.X - min;
            else if (max < _view.Right) offset.X = _view.Right - max;
        }
        if (Vertical)
        {
            var min = _contentMin.Y + delta.Y; var max = _contentMax.Y + delta.Y;
            if (min > _view.Y) offset.Y = _view.Y - min;
            else if (max < _view.Bottom) offset.Y = _view.Bottom - max;
        }
        return offset;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is not { } c) return;
        var current = c.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        c.AnchoredPosition = position;
        UpdateBounds();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        var moved = eventData.Position - eventData.PressPosition;
        var across = (!Horizontal && MathF.Abs(moved.X) > MathF.Abs(moved.Y)) || (!Vertical && MathF.Abs(moved.Y) > MathF.Abs(moved.X));
        if (across && Transform.Parent is { } parent && EventSystem.FindHandler<IDragHandler>(parent.GameObject) is { } outer)
        {
            _forwardTo = outer;
            foreach (var h in outer.GetComponents<IInitializePotentialDragHandler>()) h.OnInitializePotentialDrag(eventData);
            foreach (var h in outer.GetComponents<IBeginDragHandler>()) h.OnBeginDrag(eventData);
            foreach (var h in outer.GetComponents<IDragHandler>()) h.OnDrag(eventData);
            return;
        }
        UpdateBounds();
        _pointerStart = ToCanvas(eventData.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_forwardTo is { IsAlive: true } outer)
        {
            foreach (var h in outer.GetComponents<IDragHandler>()) h.OnDrag(eventData);
            return;
        }
        if (!_dragging || !IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        var delta = ToCanvas(eventData.Position) - _pointerStart;
        var position = _contentStart + delta;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= ScrollMath.RubberDelta(offset.X, _view.Width);
            if (offset.Y != 0) position.Y -= ScrollMath.RubberDelta(offset.Y, _view.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (_forwardTo is not { } outer) return;
        _forwardTo = null;
        if (!outer.IsAlive) return;
        foreach (var h in outer.GetComponents<IEndDragHandler>()) h.OnEndDrag(eventData);
    }

    public void OnScroll(PointerEventData eventData, float delta)
    {
        if (!IsActiveAndEnabled || Content is null || delta == 0) return;
        UpdateBounds();
        var d = Vertical ? new Vector2(0, delta) : new Vector2(delta, 0);
        var position = Content.AnchoredPosition + d * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        _scrolling = true;
    }

    /// <summary>Stops the content where it is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected override void LateUpdate()
    {
        if (Content is not { } content) return;
        var dt = Time.UnscaledDeltaTime;
        UpdateBounds();
        if (dt > 0)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = content.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = offset.Get(axis);
                    var v = _velocity.Get(axis);
                    var p = position.Get(axis);
                    if (MovementType == ScrollMovementType.Elastic && off != 0)
                    {
                        var smooth = _scrolling ? Elasticity * 3 : Elasticity;
                        p = ScrollMath.SmoothDamp(p, p + off, ref v, smooth, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    position = position.With(axis, p);
                    _velocity = _velocity.With(axis, v);
                }
                if (MovementType == ScrollMovementType.Clamped)
                    position += CalculateOffset(position - content.AnchoredPosition);
                SetContentAnchoredPosition(position);
            }
            if (_dragging && Inertia)
            {
                var newVelocity = (content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1, dt * 10));
            }
        }
        if (content.AnchoredPosition != _prevPosition)
        {
            _prevPosition = content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
        _scrolling = false;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    /// <summary>0: the content's left edge at the view's; 1: its right edge at the view's.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            var hidden = (_contentMax.X - _contentMin.X) - _view.Width;
            if (hidden <= 0) return 0;
            return (_view.X - _contentMin.X) / hidden;
        }
        set => SetNormalized(value, 0);
    }

    /// <summary>1: the content's top at the view's top; 0: its bottom at the view's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            var hidden = (_contentMax.Y - _contentMin.Y) - _view.Height;
            if (hidden <= 0) return 1;
            return 1 - (_view.Y - _contentMin.Y) / hidden;
        }
        set => SetNormalized(value, 1);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is not { } c) return;
        UpdateBounds();
        var viewMin = axis == 0 ? _view.X : _view.Y;
        var viewSize = axis == 0 ? _view.Width : _view.Height;
        var contentMin = _contentMin.Get(axis);
        var hidden = (_contentMax.Get(axis) - contentMin) - viewSize;
        var t = axis == 0 ? value : 1 - value;
        var targetMin = viewMin - t * hidden;
        var delta = targetMin - contentMin;
        if (MathF.Abs(delta) < 0.001f) return;
        c.AnchoredPosition = c.AnchoredPosition.With(axis, c.AnchoredPosition.Get(axis) + delta);
        _velocity = _velocity.With(axis, 0);
        UpdateBounds();
    }
}
