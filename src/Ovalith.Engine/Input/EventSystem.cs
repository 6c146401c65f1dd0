using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Routes this frame's pointer samples to handlers, early in the frame (before behaviours update), as a phone engine's
/// event system does.
/// <para><b>Raycast</b> (<see cref="Raycast"/>): the topmost target under a window point. Canvases are tried from the
/// highest sorting order down; within a canvas later siblings are on top of earlier ones and children on top of their
/// parent. A target is a <see cref="Graphic"/> with <see cref="Graphic.RaycastTarget"/>, active and enabled, inside every
/// <see cref="RectMask2D"/> above it, not under a <see cref="CanvasGroup"/> that lets clicks through, on a canvas (and
/// nested canvases) that is enabled with <see cref="Canvas.Raycasting"/> on. When no UI target is hit, the
/// <see cref="Collider2D"/>s under the point through <see cref="Camera.Main"/> are tried: the highest sorting order, then
/// the nearest (smallest z).</para>
/// <para><b>Dispatch</b>: a handler is the first object, walking up from the hit object, with an active component of the
/// handler's kind; every such component on that object is called. Down: the press target gets
/// <see cref="IPointerDownHandler"/> (the press target is the down handler, else the click handler); the drag target is the
/// first <see cref="IDragHandler"/> up from the hit and gets <see cref="IInitializePotentialDragHandler"/>; the first
/// <see cref="ISelectHandler"/> up from the hit becomes <see cref="CurrentSelected"/> (none: the selection is cleared).
/// Move while pressed: once the pointer is <see cref="DragThreshold"/> pixels from the press, the drag target gets
/// <see cref="IBeginDragHandler"/> then <see cref="IDragHandler"/> (with <see cref="PointerEventData.Dragging"/> true) and on
/// every later move <see cref="IDragHandler"/>; when the press and drag targets differ (a button inside a scroll view) the
/// press target gets its <see cref="IPointerUpHandler"/> as the drag begins. Up: the press target gets
/// <see cref="IPointerUpHandler"/>; then <see cref="IPointerClickHandler"/> when the release is over the same click handler
/// that got the press and the press did not turn into a drag; then <see cref="IEndDragHandler"/> if it was dragging.
/// Pointer enter and exit go to the first enter/exit handler under the pointer (exit also on release, as a finger lifts).
/// The mouse wheel goes to the first <see cref="IScrollHandler"/> under the pointer.</para>
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly HashSet<int> _guiPointers = [];
    private readonly List<object> _handlerBuffer = [];
    private bool _bufferInUse;
    private EngineRuntime? _runtime;
    private long _collidersFrame = -1;
    private readonly List<Collider2D> _colliders = [];
    private Camera? _camera;

    private sealed class PointerState(int id)
    {
        public readonly PointerEventData Data = new() { PointerId = id };
        public bool Pressed;
        public bool EligibleForClick;
        public GameObject? Press;
        public GameObject? Drag;
        public GameObject? Hover;
        public Vector2 Last;
    }

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem? Current => EngineRuntime.CurrentOrNull?.Events;

    /// <summary>How far (window pixels) a pressed pointer moves before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object with the keyboard focus (an input field being edited, a paged view), or null.</summary>
    public GameObject? CurrentSelected { get; private set; }

    public void SetSelectedGameObject(GameObject? go, PointerEventData? eventData = null)
    {
        if (ReferenceEquals(go, CurrentSelected)) return;
        var old = CurrentSelected;
        CurrentSelected = go;
        if (old is { IsAlive: true }) Execute(old, eventData, DeselectFn);
        if (go is not null) Execute(go, eventData, SelectFn);
    }

    public void EarlyUpdate(EngineRuntime runtime)
    {
        _runtime = runtime;
        UIRegistry.For(runtime).Refresh(runtime);
        if (CurrentSelected is { } sel && (!sel.IsAlive || !sel.ActiveInHierarchy)) CurrentSelected = null;

        var samples = runtime.Input.FramePointerSamples;
        var gui = runtime.GetSystem<ImmediateGui>();
        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            // A press that begins over an immediate-mode GUI window is the GUI's, up to its release.
            if (s.Phase == PointerPhase.Down && gui is not null && gui.Covers(s.Position)) _guiPointers.Add(s.PointerId);
            if (_guiPointers.Contains(s.PointerId))
            {
                if (s.Phase == PointerPhase.Up) _guiPointers.Remove(s.PointerId);
                continue;
            }
            try
            {
                switch (s.Phase)
                {
                    case PointerPhase.Down: ProcessDown(State(s.PointerId), s.Position); break;
                    case PointerPhase.Move: ProcessMove(State(s.PointerId), s.Position); break;
                    case PointerPhase.Up: ProcessUp(State(s.PointerId), s.Position); break;
                }
            }
            catch (Exception e) { Log.Error($"Pointer event failed: {e}"); }
        }

        var wheel = runtime.Input.ScrollDelta;
        if (wheel != 0)
        {
            var p = runtime.Input.PointerPosition;
            var target = FindHandler<IScrollHandler>(Raycast(p));
            if (target is not null)
            {
                var data = State(0).Data;
                data.Position = p;
                foreach (var c in target.GetComponents<IScrollHandler>())
                {
                    if (c is Behaviour { IsActiveAndEnabled: false }) continue;
                    try { c.OnScroll(data, wheel); }
                    catch (Exception e) { Log.Error($"Scroll handler on '{target.Name}' failed: {e}"); }
                }
            }
        }
    }

    private PointerState State(int id)
    {
        if (!_pointers.TryGetValue(id, out var s)) _pointers[id] = s = new PointerState(id);
        return s;
    }

    private void ProcessDown(PointerState s, Vector2 p)
    {
        if (s.Pressed) ProcessUp(s, s.Last);
        var hit = Raycast(p);
        UpdateHover(s, hit);
        var d = s.Data;
        d.Position = p;
        d.PressPosition = p;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.Used = false;
        d.PointerCurrentRaycast = hit;
        d.PressTime = _runtime is null ? 0 : (float)_runtime.Clock.RealtimeSinceStartup;
        s.Last = p;

        var selectable = FindHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, CurrentSelected)) SetSelectedGameObject(selectable, d);

        var press = FindHandler<IPointerDownHandler>(hit);
        // The press target is known before the handlers run, so a handler sees it in the event data.
        d.PointerPress = press ?? FindHandler<IPointerClickHandler>(hit);
        s.Drag = FindHandler<IDragHandler>(hit);
        d.PointerDrag = s.Drag;
        if (press is not null) Execute(press, d, DownFn);
        s.Press = d.PointerPress;
        s.Pressed = true;
        s.EligibleForClick = true;
        if (s.Drag is not null) Execute(s.Drag, d, InitDragFn);
    }

    private void ProcessMove(PointerState s, Vector2 p)
    {
        var hit = Raycast(p);
        UpdateHover(s, hit);
        if (!s.Pressed) return;
        var d = s.Data;
        d.Delta = p - s.Last;
        d.Position = p;
        d.PointerCurrentRaycast = hit;
        s.Last = p;
        if (!d.Dragging && s.Drag is { IsAlive: true } && Vector2.Distance(p, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            s.EligibleForClick = false;
            Execute(s.Drag, d, BeginDragFn);
            if (!ReferenceEquals(s.Press, s.Drag) && s.Press is not null)
            {
                Execute(s.Press, d, UpFn);
                s.Press = null;
                d.PointerPress = null;
            }
        }
        if (d.Dragging && s.Drag is { IsAlive: true }) Execute(s.Drag, d, DragFn);
    }

    private void ProcessUp(PointerState s, Vector2 p)
    {
        var hit = Raycast(p);
        var d = s.Data;
        if (s.Pressed)
        {
            d.Delta = p - s.Last;
            d.Position = p;
            d.PointerCurrentRaycast = hit;
            if (s.Press is { IsAlive: true }) Execute(s.Press, d, UpFn);
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (s.Press is { IsAlive: true } && ReferenceEquals(s.Press, clickTarget) && s.EligibleForClick && !d.Dragging)
                Execute(s.Press, d, ClickFn);
            if (d.Dragging && s.Drag is { IsAlive: true }) Execute(s.Drag, d, EndDragFn);
        }
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
        s.Pressed = false;
        s.Press = null;
        s.Drag = null;
        s.Last = p;
        UpdateHover(s, null);
    }

    private void UpdateHover(PointerState s, GameObject? hit)
    {
        var target = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (ReferenceEquals(target, s.Hover)) return;
        var old = s.Hover;
        s.Hover = target;
        if (old is { IsAlive: true }) Execute(old, s.Data, ExitFn);
        if (target is not null) Execute(target, s.Data, EnterFn);
    }

    /// <summary>The topmost object under a window point: a UI graphic, else a 2D collider through the main camera.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => RaycastUI(screenPoint) ?? RaycastColliders(screenPoint);

    /// <summary>The topmost UI graphic under a window point, or null.</summary>
    public GameObject? RaycastUI(Vector2 screenPoint)
    {
        var runtime = _runtime ?? EngineRuntime.CurrentOrNull;
        if (runtime is null) return null;
        var reg = UIRegistry.For(runtime);
        reg.Refresh(runtime);
        var roots = reg.SortedRoots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var canvas = roots[i];
            if (!canvas.IsAlive || !canvas.IsActiveAndEnabled || !canvas.Raycasting) continue;
            var scale = canvas.ComputeScale(runtime.ScreenWidth, runtime.ScreenHeight);
            var hit = HitWalk(canvas.Transform, default, UIMap.Identity, screenPoint / scale, false);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? HitWalk(Transform t, in RectF parentRect, in UIMap parentMap, Vector2 p, bool noHits)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return null;
        var rt = t as RectTransform;
        var layout = rt is null ? default : RectMath.ComputeLayout(rt, parentRect);
        var map = rt is null ? parentMap : RectMath.ChildMap(rt, layout, parentMap);
        var rect = map.Apply(layout);
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { IsActiveAndEnabled: false }:
                    return null;
                case Canvas { Raycasting: false }:
                    return null;
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    noHits = g.IgnoreParentGroups ? !g.BlocksRaycasts : noHits || !g.BlocksRaycasts;
                    break;
                case RectMask2D { IsActiveAndEnabled: true }:
                    if (!rect.Contains(p)) return null;
                    break;
            }
        }
        var childParent = RectMath.ChildParentRect(t, layout);
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitWalk(t.GetChild(i), childParent, map, p, noHits);
            if (hit is not null) return hit;
        }
        if (noHits || rt is null) return null;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.IsRaycastHit(p, rect)) return go;
        return null;
    }

    private GameObject? RaycastColliders(Vector2 screenPoint)
    {
        var runtime = _runtime ?? EngineRuntime.CurrentOrNull;
        if (runtime is null) return null;
        if (_collidersFrame != runtime.Clock.FrameCount || !ReferenceEquals(_runtime, runtime))
        {
            _colliders.Clear();
            _colliders.AddRange(runtime.Registries.Colliders);
            _camera = _colliders.Count > 0 ? Camera.Main : null;
            _collidersFrame = runtime.Clock.FrameCount;
        }
        if (_colliders.Count == 0 || _camera is not { IsAlive: true } cam) return null;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        var world = new Vector2(w.X, w.Y);
        Collider2D? best = null;
        foreach (var c in _colliders)
        {
            if (!c.IsAlive || !c.IsActiveAndEnabled || !c.OverlapPoint(world)) continue;
            if (best is null || c.SortingOrder > best.SortingOrder
                || (c.SortingOrder == best.SortingOrder && c.Transform.Position.Z < best.Transform.Position.Z))
                best = c;
        }
        return best?.GameObject;
    }

    // ---- handler lookup and calls ----

    private delegate void HandlerCall<in T>(T handler, PointerEventData? data);

    private static readonly HandlerCall<IPointerDownHandler> DownFn = static (h, d) => h.OnPointerDown(d!);
    private static readonly HandlerCall<IPointerUpHandler> UpFn = static (h, d) => h.OnPointerUp(d!);
    private static readonly HandlerCall<IPointerClickHandler> ClickFn = static (h, d) => h.OnPointerClick(d!);
    private static readonly HandlerCall<IInitializePotentialDragHandler> InitDragFn = static (h, d) => h.OnInitializePotentialDrag(d!);
    private static readonly HandlerCall<IBeginDragHandler> BeginDragFn = static (h, d) => h.OnBeginDrag(d!);
    private static readonly HandlerCall<IDragHandler> DragFn = static (h, d) => h.OnDrag(d!);
    private static readonly HandlerCall<IEndDragHandler> EndDragFn = static (h, d) => h.OnEndDrag(d!);
    private static readonly HandlerCall<IPointerEnterHandler> EnterFn = static (h, d) => h.OnPointerEnter(d!);
    private static readonly HandlerCall<IPointerExitHandler> ExitFn = static (h, d) => h.OnPointerExit(d!);
    private static readonly HandlerCall<ISelectHandler> SelectFn = static (h, d) => h.OnSelect(d);
    private static readonly HandlerCall<IDeselectHandler> DeselectFn = static (h, d) => h.OnDeselect(d);

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsAlive && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an active handler of kind T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        if (start is null || !start.IsAlive) return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private void Execute<T>(GameObject go, PointerEventData? data, HandlerCall<T> call) where T : class
    {
        if (!go.IsAlive) return;
        // Handlers may add or remove components; call a copy. Nested dispatch (a handler raising another) gets its own list.
        var buffer = _bufferInUse ? new List<object>() : _handlerBuffer;
        var owned = !_bufferInUse;
        _bufferInUse = true;
        try
        {
            buffer.Clear();
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsAlive && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) buffer.Add(comps[i]);
            for (var i = 0; i < buffer.Count; i++)
            {
                try { call((T)buffer[i], data); }
                catch (Exception e) { Log.Error($"{typeof(T).Name} on '{go.Name}' failed: {e}"); }
            }
        }
        finally
        {
            buffer.Clear();
            if (owned) _bufferInUse = false;
        }
    }
}
