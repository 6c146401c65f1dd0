namespace Ovalith.Engine;

/// <summary>
/// Draws the world through <see cref="Camera.Main"/> (nothing without one). First, when the camera clears,
/// a full-window rectangle of its background colour; then every active, enabled <see cref="Renderer"/> that
/// the view can see, back to front (<see cref="Renderer"/> tells the order). Runs of consecutive renderers
/// clipped by the same mask are wrapped in one BeginMask/EndMask pair.
/// </summary>
public sealed class WorldRenderPass : IRenderPass
{
    private struct Item : IComparable<Item>
    {
        public Renderer Renderer;
        public int SortingOrder;
        public float Depth;
        public int HierarchyIndex;

        public readonly int CompareTo(Item other)
        {
            if (SortingOrder != other.SortingOrder) return SortingOrder < other.SortingOrder ? -1 : 1;
            // Greater depth is further back, so it comes first.
            if (Depth != other.Depth) return Depth > other.Depth ? -1 : 1;
            return HierarchyIndex.CompareTo(other.HierarchyIndex);
        }
    }

    private Item[] _items = new Item[64];
    private int _count;
    private int _visited;

    public int Order => 0;

    public void Build(EngineRuntime runtime, DrawList list)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var view = WorldView.Of(camera, runtime.ScreenWidth, runtime.ScreenHeight);
        if (camera.ClearsBackground)
            list.AddRect(new RectF(0, 0, view.ScreenWidth, view.ScreenHeight), camera.BackgroundColor);

        _count = 0;
        _visited = 0;
        var roots = runtime.Scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i].Transform, runtime);
        if (_count == 0) return;
        Array.Sort(_items, 0, _count);

        SpriteMask? openMask = null;
        var openOutside = false;
        var visible = view.VisibleBounds;
        for (var i = 0; i < _count; i++)
        {
            var r = _items[i].Renderer;
            SpriteMask? mask = null;
            var outside = false;
            if (r.MaskInteraction != SpriteMaskInteraction.None)
            {
                mask = r.ActiveMask;
                outside = r.MaskInteraction == SpriteMaskInteraction.VisibleOutsideMask;
                if (mask is null)
                {
                    if (!outside) continue; // nothing is inside a mask that does not apply
                    outside = false;
                }
            }
            if (!r.Bounds.Intersects(visible)) continue;
            if (!ReferenceEquals(mask, openMask) || outside != openOutside)
            {
                if (openMask is not null) list.Add(new DrawCommand { Kind = DrawKind.EndMask });
                if (mask is not null) list.Add(mask.BeginCommand(view, outside));
                openMask = mask;
                openOutside = outside;
            }
            r.Draw(list, view);
        }
        if (openMask is not null) list.Add(new DrawCommand { Kind = DrawKind.EndMask });
        Array.Clear(_items, 0, _count); // hold no destroyed renderers until next frame
    }

    private void Collect(Transform t, EngineRuntime runtime)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return;
        var index = _visited++;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // The walk only enters active objects, so enabled is all that is left to check.
            if (components[i] is not Renderer r || !r.Enabled || !r.IsAlive) continue;
            r.PrepareFrame(runtime);
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_count++] = new Item { Renderer = r, SortingOrder = r.SortingOrder, Depth = t.Position.Z, HierarchyIndex = index };
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], runtime);
    }
}
