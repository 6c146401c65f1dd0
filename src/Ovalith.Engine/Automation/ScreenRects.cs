namespace Ovalith.Engine;

/// <summary>Where scene objects are on screen, in window pixels (top-left origin, y down).</summary>
public static class ScreenRects
{
    /// <summary>A UI element's rectangle: its canvas-unit rectangle times its canvas's scale. False for objects
    /// that are not UI elements or have no canvas above them.</summary>
    public static bool TryGetUIRect(GameObject go, out RectF rect)
    {
        rect = default;
        if (go.RectTransform is not { } rt) return false;
        var canvas = go.GetComponentInParent<Canvas>();
        if (canvas is null) return false;
        rect = rt.Rect.Scale(canvas.ScaleFactor);
        return true;
    }

    /// <summary>A world renderer's bounds seen through the main camera. False without a camera.</summary>
    public static bool TryGetRendererRect(Renderer renderer, out RectF rect)
    {
        rect = default;
        var camera = Camera.Main;
        if (camera is null) return false;
        var b = renderer.Bounds;
        var topLeft = camera.WorldToScreenPoint(new System.Numerics.Vector3(b.Min.X, b.Max.Y, 0));
        var bottomRight = camera.WorldToScreenPoint(new System.Numerics.Vector3(b.Max.X, b.Min.Y, 0));
        rect = new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        return true;
    }

    /// <summary>The object's rectangle on screen: as a UI element, else through its renderer.</summary>
    public static bool TryGetRect(GameObject go, out RectF rect)
    {
        if (TryGetUIRect(go, out rect)) return true;
        return go.GetComponent<Renderer>() is { } r && TryGetRendererRect(r, out rect);
    }

    /// <summary>
    /// Whether the object is drawn this frame: active in the hierarchy; a UI element under canvases that are all
    /// enabled, not made fully transparent by its own graphic or a canvas group above it, with its rectangle at least
    /// partly inside the window; a world object with an enabled renderer partly inside the window. Other objects
    /// (a camera, an empty world object) are not drawn.
    /// </summary>
    public static bool IsVisible(EngineRuntime runtime, GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        RectF rect;
        if (go.RectTransform is not null)
        {
            if (!TryGetUIRect(go, out rect) || !CanvasesEnabled(go) || Opacity(go) <= 0f) return false;
        }
        else if (go.GetComponent<Renderer>() is not { IsActiveAndEnabled: true } renderer || !TryGetRendererRect(renderer, out rect))
            return false;
        return rect.Width > 0 && rect.Height > 0 && rect.X < runtime.ScreenWidth && rect.Y < runtime.ScreenHeight
            && rect.Right > 0 && rect.Bottom > 0;
    }

    private static bool CanvasesEnabled(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c && !c.Enabled) return false;
        return true;
    }

    /// <summary>The element's own graphic's alpha times the alphas of the canvas groups above it.</summary>
    private static float Opacity(GameObject go)
    {
        var alpha = go.GetComponent<Graphic>() is { } g ? g.Color.A * g.TintColor.A : 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } group) continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>The object the event system would hit at a window point, or null.</summary>
    public static GameObject? TopmostAt(EngineRuntime runtime, System.Numerics.Vector2 point)
        => runtime.GetSystem<EventSystem>()?.Raycast(point);
}
