namespace Ovalith.Engine;

/// <summary>
/// The UI objects of one runtime that the engine's systems visit every frame: enabled canvases, layout
/// controllers and paged views. Components register themselves when enabled and leave when disabled.
/// </summary>
internal sealed class UIRegistry
{
    public readonly List<Canvas> Canvases = [];
    public readonly List<Behaviour> LayoutControllers = [];
    public readonly List<PagedScrollView> PagedViews = [];

    /// <summary>Enabled root canvases in drawing order (back to front); refreshed by <see cref="Refresh"/>.</summary>
    public readonly List<Canvas> SortedRoots = [];

    private long _refreshedFrame = -1;
    private int _refreshedWidth, _refreshedHeight;
    private bool _dirty = true;

    public static UIRegistry For(EngineRuntime runtime) => runtime.Registries.UI;

    public static UIRegistry? Current => EngineRuntime.CurrentOrNull is { } r ? For(r) : null;

    public void Add(Canvas c) { if (!Canvases.Contains(c)) { Canvases.Add(c); _dirty = true; } }
    public void Remove(Canvas c) { if (Canvases.Remove(c)) _dirty = true; }
    public void MarkDirty() => _dirty = true;

    /// <summary>Sets the screen rectangle of every enabled root canvas and sorts them. Cheap when called again
    /// in the same frame with nothing changed.</summary>
    public void Refresh(EngineRuntime runtime)
    {
        var frame = runtime.Clock.FrameCount;
        if (!_dirty && frame == _refreshedFrame && runtime.ScreenWidth == _refreshedWidth && runtime.ScreenHeight == _refreshedHeight)
            return;
        _dirty = false;
        _refreshedFrame = frame;
        _refreshedWidth = runtime.ScreenWidth;
        _refreshedHeight = runtime.ScreenHeight;

        SortedRoots.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.IsAlive || c.GameObject.RectTransform is null) continue;
            c.RefreshRoot(runtime.ScreenWidth, runtime.ScreenHeight);
            if (c.IsRootCanvas && c.IsActiveAndEnabled) SortedRoots.Add(c);
        }
        // Insertion sort: a handful of canvases, stable, no allocation.
        for (var i = 1; i < SortedRoots.Count; i++)
        {
            var item = SortedRoots[i];
            var j = i - 1;
            while (j >= 0 && CompareDrawOrder(SortedRoots[j], item) > 0)
            {
                SortedRoots[j + 1] = SortedRoots[j];
                j--;
            }
            SortedRoots[j + 1] = item;
        }
    }

    /// <summary>Negative when <paramref name="a"/> draws before (below) <paramref name="b"/>.</summary>
    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        if (a.DrawsLast != b.DrawsLast) return a.DrawsLast ? 1 : -1;
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        return CompareHierarchy(a.Transform, b.Transform);
    }

    /// <summary>Order of two transforms in a depth-first walk of the scene.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var da = Depth(a); var db = Depth(b);
        var ta = a; var tb = b;
        while (da > db) { if (ReferenceEquals(ta.Parent, tb)) return 1; ta = ta.Parent!; da--; }
        while (db > da) { if (ReferenceEquals(tb.Parent, ta)) return -1; tb = tb.Parent!; db--; }
        while (!ReferenceEquals(ta.Parent, tb.Parent)) { ta = ta.Parent!; tb = tb.Parent!; }
        return ta.GetSiblingIndex().CompareTo(tb.GetSiblingIndex());
    }

    internal static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
