namespace Ovalith.Engine;

/// <summary>Reads the layout sizes of an element from the enabled <see cref="ILayoutElement"/>s on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Get(rt, Prop.MinWidth, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, Prop.MinHeight, 0);
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Get(rt, Prop.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Get(rt, Prop.PreferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, Prop.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, Prop.FlexibleHeight, 0);

    /// <summary>Whether the element takes part in its parent's layout group.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    private enum Prop { MinWidth, MinHeight, PreferredWidth, PreferredHeight, FlexibleWidth, FlexibleHeight }

    private static float Get(RectTransform rt, Prop prop, float fallback)
    {
        var comps = rt.GameObject.Components;
        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            var v = prop switch
            {
                Prop.MinWidth => e.MinWidth,
                Prop.MinHeight => e.MinHeight,
                Prop.PreferredWidth => e.PreferredWidth,
                Prop.PreferredHeight => e.PreferredHeight,
                Prop.FlexibleWidth => e.FlexibleWidth,
                _ => e.FlexibleHeight,
            };
            if (v < 0) continue;
            var p = e.LayoutPriority;
            if (p > bestPriority) { best = v; bestPriority = p; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }
}
