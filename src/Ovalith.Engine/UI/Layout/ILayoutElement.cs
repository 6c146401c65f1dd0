namespace Ovalith.Engine;

/// <summary>
/// Something that has sizes for layout groups and size fitters: minimum, preferred and flexible sizes (canvas
/// units; negative: no opinion). Among the elements on one object, the one with the higher
/// <see cref="LayoutPriority"/> wins; at equal priority the larger value wins.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called bottom-up before the widths are read.</summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>Called bottom-up, after widths are set, before the heights are read.</summary>
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Something that sets the sizes of rectangles during layout (groups set their children, fitters their own).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that changes its own rectangle (it runs before the groups on the same object).</summary>
public interface ILayoutSelfController : ILayoutController { }
