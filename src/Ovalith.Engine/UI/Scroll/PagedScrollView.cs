using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// A horizontal scroll view in pages: each active child of <see cref="Content"/> is one page, as wide and tall as the
/// viewport, side by side (the view places them and sizes the content every frame). It opens on
/// <see cref="StartingPage"/>. A swipe follows the pointer (pulled past the first or last page it gives like a rubber
/// band); on release it snaps to the nearest page, or, after a flick (released within <see cref="FlickMaxSeconds"/> of
/// the drag's start, at least <see cref="FlickMinDistance"/> canvas units away), one page on in the flick's direction.
/// Snapping animates over <see cref="SnapDuration"/> seconds of real time. <see cref="CurrentPage"/> is the page it
/// rests on; <see cref="OnPageChanged"/> is raised once each time it comes to rest on a different page (not at start).
/// <para>Arrow keys: Left and Right page when this view has the keyboard focus (<see cref="EventSystem.CurrentSelected"/>
/// is the view or inside it), or when it is the only paged view on screen (active, under an enabled canvas) — in both
/// cases only while no input field is being edited.</para>
/// </summary>
public sealed class PagedScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    ISelectHandler, IDeselectHandler
{
    private UIRegistry? _registry;
    private RectTransform? _viewport;
    private float _position; // in pages: 0 = first page
    private bool _dragging;
    private float _dragStartPosition;
    private float _dragStartPointerX;
    private float _dragStartTime;
    private int _dragStartPage;
    private bool _animating;
    private float _animFrom, _animTo, _animElapsed;
    private bool _started;
    private bool _startPending;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport
    {
        get => _viewport;
        set { _viewport = value; if (IsActiveAndEnabled && value is not null) ScrollMath.EnsureClip(value); }
    }

    public int StartingPage { get; set; }
    public float SnapDuration { get; set; } = 0.25f;
    public float FlickMaxSeconds { get; set; } = 0.3f;
    public float FlickMinDistance { get; set; } = 40f;
    /// <summary>Whether the arrow keys page this view (see the class notes for when).</summary>
    public bool UseArrowKeys { get; set; } = true;

    /// <summary>Raised with the new page index when the view comes to rest on a different page.</summary>
    public UIEvent<int> OnPageChanged { get; } = new();

    /// <summary>The page the view rests on (the last one it settled on while it moves).</summary>
    public int CurrentPage { get; private set; }

    /// <summary>The page the view is heading for (equal to <see cref="CurrentPage"/> at rest).</summary>
    public int TargetPage { get; private set; }

    public bool IsSettled => !_dragging && !_animating;

    /// <summary>Position in pages (0 = first page, fractional while moving).</summary>
    public float PagePosition => _position;

    public int PageCount
    {
        get
        {
            if (Content is not { } c) return 0;
            var n = 0;
            for (var i = 0; i < c.ChildCount; i++)
                if (c.GetChild(i) is RectTransform p && p.GameObject.ActiveSelf) n++;
            return n;
        }
    }

    private RectTransform ViewRect => _viewport ?? GameObject.RectTransform!;
    private float PageWidth => ViewRect.UnscaledRect.Width;

    protected override void OnEnable()
    {
        if (OwnRuntime is { } r)
        {
            _registry = UIRegistry.For(r);
            if (!_registry.PagedViews.Contains(this)) _registry.PagedViews.Add(this);
        }
        if (GameObject.RectTransform is not null) ScrollMath.EnsureClip(ViewRect);
    }

    protected override void OnDisable()
    {
        _registry?.PagedViews.Remove(this);
        _registry = null;
        if (_dragging || _animating) FinishAt(ClampPage((int)MathF.Round(_animating ? _animTo : _position)), raise: true);
    }

    protected override void Start()
    {
        _started = true;
        ApplyStartingPage();
    }

    /// <summary>Rests on the starting page (pages built after the view started are waited for).</summary>
    private void ApplyStartingPage()
    {
        _startPending = PageCount == 0;
        var start = _startPending ? Math.Max(0, StartingPage) : ClampPage(StartingPage);
        _position = start;
        CurrentPage = TargetPage = start;
        LayoutPages();
    }

    private int ClampPage(int page) => Math.Clamp(page, 0, Math.Max(0, PageCount - 1));

    /// <summary>Goes to a page (clamped to the pages there are), animated or at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        if (!_started || _startPending) { StartingPage = page; if (_startPending) ApplyStartingPage(); return; }
        var n = PageCount;
        if (n == 0) return;
        page = Math.Clamp(page, 0, n - 1);
        _dragging = false;
        TargetPage = page;
        if (!animate || SnapDuration <= 0 || !IsActiveAndEnabled)
        {
            FinishAt(page, raise: true);
            return;
        }
        _animating = true;
        _animFrom = _position;
        _animTo = page;
        _animElapsed = 0;
    }

    public void NextPage() => GoToPage(TargetPage + 1);
    public void PreviousPage() => GoToPage(TargetPage - 1);

    private void FinishAt(int page, bool raise)
    {
        _animating = false;
        _position = page;
        TargetPage = page;
        LayoutPages();
        if (page == CurrentPage) return;
        CurrentPage = page;
        if (raise) OnPageChanged.Invoke(page);
    }

    private float ToCanvasX(Vector2 screen) => (GetComponentInParent<Canvas>()?.ScreenToCanvas(screen) ?? screen).X;

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || PageCount == 0 || PageWidth <= 0) return;
        _dragging = true;
        _animating = false;
        _dragStartPosition = _position;
        // The drag starts where the press was, so the first threshold's worth of movement is not lost.
        _dragStartPointerX = ToCanvasX(eventData.PressPosition);
        _dragStartTime = Time.RealtimeSinceStartup;
        _dragStartPage = ClampPage((int)MathF.Round(_position));
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        var w = PageWidth;
        if (w <= 0) return;
        var last = Math.Max(0, PageCount - 1);
        var dx = ToCanvasX(eventData.Position) - _dragStartPointerX;
        var raw = _dragStartPosition - dx / w;
        if (raw < 0) raw = -ScrollMath.RubberDelta(-raw * w, w) / w;
        else if (raw > last) raw = last + ScrollMath.RubberDelta((raw - last) * w, w) / w;
        _position = raw;
        LayoutPages();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        var dx = ToCanvasX(eventData.Position) - _dragStartPointerX;
        var seconds = Time.RealtimeSinceStartup - _dragStartTime;
        int target;
        if (seconds <= FlickMaxSeconds && MathF.Abs(dx) >= FlickMinDistance)
            target = _dragStartPage + (dx < 0 ? 1 : -1);
        else
            target = (int)MathF.Round(_position);
        GoToPage(target);
    }

    public void OnSelect(PointerEventData? eventData) { }
    public void OnDeselect(PointerEventData? eventData) { }

    protected override void Update()
    {
        if (!UseArrowKeys) return;
        var input = EngineRuntime.Current.Input;
        var right = input.GetKeyDown(KeyCode.Right);
        var left = input.GetKeyDown(KeyCode.Left);
        if (!right && !left) return;
        if (!TakesArrowKeys()) return;
        if (right) NextPage();
        if (left) PreviousPage();
    }

    private bool TakesArrowKeys()
    {
        var es = EventSystem.Current;
        var selected = es?.CurrentSelected;
        if (selected is not null && selected.GetComponent<InputField>() is { IsFocused: true }) return false;
        if (selected is not null && selected.IsAlive)
            for (var t = selected.Transform; t is not null; t = t.Parent)
                if (ReferenceEquals(t, Transform)) return true;
        if (_registry is null) return false;
        var onScreen = 0;
        var views = _registry.PagedViews;
        for (var i = 0; i < views.Count; i++)
            if (views[i].IsOnScreen()) onScreen++;
        return onScreen == 1 && IsOnScreen();
    }

    /// <summary>Active and enabled, under an enabled canvas whose ancestors' canvases are enabled too.</summary>
    internal bool IsOnScreen()
    {
        if (!IsActiveAndEnabled) return false;
        var anyCanvas = false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is null) continue;
            if (!c.IsActiveAndEnabled) return false;
            anyCanvas = true;
        }
        return anyCanvas;
    }

    protected override void LateUpdate()
    {
        if (_startPending && PageCount > 0) ApplyStartingPage();
        else if (IsSettled && !_startPending && PageCount > 0 && CurrentPage > PageCount - 1) FinishAt(PageCount - 1, raise: true);
        if (_animating)
        {
            _animElapsed += Time.UnscaledDeltaTime;
            var t = SnapDuration <= 0 ? 1 : _animElapsed / SnapDuration;
            if (t >= 1) FinishAt((int)_animTo, raise: true);
            else _position = _animFrom + (_animTo - _animFrom) * ScrollMath.EaseOutCubic(t);
        }
        LayoutPages();
    }

    /// <summary>Places the pages side by side and moves the content to the current position.</summary>
    public void LayoutPages()
    {
        if (Content is not { IsAlive: true } content || GameObject.RectTransform is null) return;
        var view = ViewRect.UnscaledRect;
        var w = view.Width;
        var index = 0;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is not RectTransform page || !page.GameObject.ActiveSelf) continue;
            page.AnchorMin = Vector2.Zero;
            page.AnchorMax = new Vector2(0, 1);
            page.Pivot = Vector2.Zero;
            page.SizeDelta = new Vector2(w, 0);
            page.AnchoredPosition = new Vector2(index * w, 0);
            index++;
        }
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(index * w, 0);
        content.AnchoredPosition = new Vector2(-_position * w, 0);
    }
}
