namespace Ovalith.Engine;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own element to its layout size (that of the layout group or text on the same object) along the
/// chosen axes, keeping its anchors: a scroll view's content growing with its list, a label growing with its text.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private UIRegistry? _registry;

    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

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

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    private void Fit(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained || GameObject.RectTransform is not { } rt) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        if (axis == 0) rt.SetSize(width: size); else rt.SetSize(height: size);
    }
}
