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

    /// <summary>The object the event system would hit at a window point, or null.</summary>
    public static GameObject? TopmostAt(EngineRuntime runtime, System.Numerics.Vector2 point)
        => runtime.GetSystem<EventSystem>()?.Raycast(point);
}
