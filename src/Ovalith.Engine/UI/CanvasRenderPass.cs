namespace Ovalith.Engine;

/// <summary>
/// Draws the enabled root canvases in sort order (lowest first; open drop-down lists last). Each canvas's hierarchy is
/// walked depth-first — an element before its children, siblings in order — and every active, enabled graphic adds its
/// commands in window pixels (canvas units × the canvas's scale factor), its colour multiplied by the opacity of the
/// canvas groups above it. A <see cref="RectMask2D"/> (scroll views' viewports) wraps its descendants in a
/// PushClip/PopClip pair; pictures and rectangles entirely outside the current clip (or the screen) are skipped.
/// A nested canvas that is switched off hides its part.
/// </summary>
public sealed class CanvasRenderPass : IRenderPass
{
    private RectF[] _clips = new RectF[16];
    private int _clipDepth;

    public int Order => 100;

    public void Build(EngineRuntime runtime, DrawList list)
    {
        var reg = UIRegistry.For(runtime);
        reg.Refresh(runtime);
        var roots = reg.SortedRoots;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            if (!canvas.IsAlive || !canvas.IsActiveAndEnabled) continue;
            var scale = canvas.ComputeScale(runtime.ScreenWidth, runtime.ScreenHeight);
            _clipDepth = 0;
            _clips[0] = new RectF(0, 0, runtime.ScreenWidth, runtime.ScreenHeight);
            Walk(canvas.Transform, default, UIMap.Identity, scale, 1f, list);
        }
    }

    private void Walk(Transform t, in RectF parentRect, in UIMap parentMap, float scale, float alpha, DrawList list)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return;
        var rt = t as RectTransform;
        var layout = rt is null ? default : RectMath.ComputeLayout(rt, parentRect);
        var map = rt is null ? parentMap : RectMath.ChildMap(rt, layout, parentMap);
        var rect = map.Apply(layout);
        var comps = go.Components;
        var clips = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { IsActiveAndEnabled: false }:
                    return;
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask2D { IsActiveAndEnabled: true }:
                    clips = rt is not null;
                    break;
            }
        }

        if (rt is not null && alpha > 0)
        {
            var px = rect.Scale(scale);
            var visible = RectMath.Overlaps(px, _clips[_clipDepth]);
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
                // Texts may overflow their rectangle, so only pictures and rectangles are culled.
                if (!visible && g is not Text) continue;
                try { g.Populate(new UIDrawArgs(list, rect, scale, alpha, map.ContentScale)); }
                catch (Exception e) { Log.Error($"Drawing {g.GetType().Name} on '{go.Name}' failed: {e}"); }
            }
        }

        if (t.ChildCount == 0) return;
        if (clips)
        {
            var px = rect.Scale(scale);
            var clip = px.Intersect(_clips[_clipDepth]);
            if (clip.Width <= 0 || clip.Height <= 0) return; // nothing below can show
            list.PushClip(px);
            if (++_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
            _clips[_clipDepth] = clip;
        }
        var childParent = RectMath.ChildParentRect(t, layout);
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), childParent, map, scale, alpha, list);
        if (clips)
        {
            _clipDepth--;
            list.PopClip();
        }
    }
}
