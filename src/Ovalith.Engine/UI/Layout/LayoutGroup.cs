namespace Ovalith.Engine;

/// <summary>
/// Base of the layout groups: places the active children of its element (those not ignoring layout) inside its
/// rectangle minus <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>. The layout system runs each group
/// once a frame: sizes are gathered bottom-up and set top-down, widths first, then heights. Placed children get
/// top-left point anchors.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private UIRegistry? _registry;

    protected readonly List<RectTransform> RectChildren = [];

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI element (RectTransform).");

    protected override void OnEnable()
    {
        if (OwnRuntime is not { } r) return;
        _registry = UIRegistry.For(r);
        if (!_registry.LayoutControllers.Contains(this)) _registry.LayoutControllers.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.LayoutControllers.Remove(this);
        _registry = null;
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !c.GameObject.ActiveInHierarchy || !c.IsAlive) continue;
            if (LayoutUtility.IgnoresLayout(c)) continue;
            RectChildren.Add(c);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float MinWidth => _totalMin[0];
    public float PreferredWidth => _totalPreferred[0];
    public float FlexibleWidth => _totalFlexible[0];
    public float MinHeight => _totalMin[1];
    public float PreferredHeight => _totalPreferred[1];
    public float FlexibleHeight => _totalFlexible[1];
    public int LayoutPriority => 0;

    public float GetTotalMinSize(int axis) => _totalMin[axis];
    public float GetTotalPreferredSize(int axis) => _totalPreferred[axis];
    public float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = preferred;
        _totalFlexible[axis] = flexible;
    }

    /// <summary>The group's own size along an axis (before scale).</summary>
    protected float OwnSize(int axis)
    {
        var r = RectTransform.UnscaledRect;
        return axis == 0 ? r.Width : r.Height;
    }

    /// <summary>Where content of the given size (padding excluded) starts along an axis.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + Padding.Total(axis);
        var surplus = OwnSize(axis) - required;
        return Padding.Start(axis) + surplus * ChildAlignment.OnAxis(axis);
    }

    /// <summary>Places a child along an axis at <paramref name="pos"/> from the group's top-left, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        // Point anchors at the top-left along this axis.
        child.AnchorMin = child.AnchorMin.With(axis, 0);
        child.AnchorMax = child.AnchorMax.With(axis, 0);
        var sd = child.SizeDelta;
        if (size is { } s) sd = sd.With(axis, s);
        child.SizeDelta = sd;
        child.AnchoredPosition = child.AnchoredPosition.With(axis, pos + sd.Get(axis) * child.Pivot.Get(axis));
    }

    /// <summary>A child's current size along an axis.</summary>
    protected static float CurrentSize(RectTransform child, int axis)
    {
        var s = child.Size;
        return axis == 0 ? s.X : s.Y;
    }
}
