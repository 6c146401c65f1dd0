namespace Ovalith.Engine;

/// <summary>
/// Lays out layout groups and size fitters once per frame, after behaviours' late updates. Every enabled controller's
/// layout root (the topmost ancestor reachable through layout groups) is rebuilt, outer roots before inner ones:
/// layout sizes are gathered bottom-up and applied top-down, widths first, then heights (so a wrapped text's height
/// follows the width it was given). Root canvases get their screen rectangle first.
/// </summary>
public sealed class LayoutSystem : IEngineSystem
{
    private readonly List<RectTransform> _roots = [];
    private readonly List<int> _depths = [];
    private readonly HashSet<RectTransform> _seen = [];

    public void LateUpdate(EngineRuntime runtime)
    {
        var reg = UIRegistry.For(runtime);
        reg.Refresh(runtime);
        var controllers = reg.LayoutControllers;
        if (controllers.Count == 0) return;

        _roots.Clear(); _depths.Clear(); _seen.Clear();
        for (var i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || c.GameObject.RectTransform is not { } rt) continue;
            var root = FindLayoutRoot(rt);
            if (!_seen.Add(root)) continue;
            var depth = UIRegistry.Depth(root);
            var at = _roots.Count;
            while (at > 0 && _depths[at - 1] > depth) at--;
            _roots.Insert(at, root);
            _depths.Insert(at, depth);
        }
        for (var i = 0; i < _roots.Count; i++) Rebuild(_roots[i]);
    }

    /// <summary>Lays out the element and everything below it now (for code that needs sizes before the frame's
    /// layout pass).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (EngineRuntime.CurrentOrNull is { } r) UIRegistry.For(r).Refresh(r);
        Rebuild(root);
    }

    private static RectTransform FindLayoutRoot(RectTransform rt)
    {
        var root = rt;
        while (root.Parent is RectTransform parent && HasEnabledGroup(parent)) root = parent;
        return root;
    }

    private static bool HasEnabledGroup(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    private static bool IsEnabled(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    /// <summary>Bottom-up: children before parents, through elements that take part in layout.</summary>
    private static void Calculate(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var comps = rt.GameObject.Components;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement && IsEnabled(comps[i])) { any = true; break; }
        if (!any) return;
        for (var i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child) Calculate(child, axis);
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !IsEnabled(comps[i])) continue;
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Log.Error($"Layout of '{rt.GameObject.Name}' failed: {ex}"); }
        }
    }

    /// <summary>Top-down: an element's own fitter, then its group, then its children.</summary>
    private static void Control(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var comps = rt.GameObject.Components;
        var any = false;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || !IsEnabled(comps[i])) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                any = true;
                try
                {
                    if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
                }
                catch (Exception ex) { Log.Error($"Layout of '{rt.GameObject.Name}' failed: {ex}"); }
            }
        }
        if (!any) return;
        for (var i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child) Control(child, axis);
    }
}
