using System.Numerics;

namespace Ovalith.Engine;

/// <summary>How a root canvas maps its units to window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale with the screen against <see cref="Canvas.ReferenceResolution"/> (log-average of the width and
    /// height ratios, weighted by <see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
    /// <summary>A fixed <see cref="Canvas.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,
}

/// <summary>
/// A screen-space surface of UI elements. A root canvas (no canvas above it) fills the screen: each frame it sets
/// its element's rectangle to the screen in canvas units (window size ÷ <see cref="ScaleFactor"/>), draws its
/// hierarchy in <see cref="SortingOrder"/> (higher on top; equal orders in hierarchy order) and receives pointer events
/// in the reverse order. A nested canvas draws in its place inside its parent canvas; switching it off hides its part.
/// <para><see cref="Behaviour.Enabled"/> false: neither drawn nor hit. <see cref="Raycasting"/> false: drawn but not
/// clickable (a graphic raycaster's switch).</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private UIRegistry? _registry;
    private float _cachedScale = 1;
    private int _cachedW = -1, _cachedH = -1;
    private Vector2 _cachedRef;
    private float _cachedMatch = -1;
    private CanvasScaleMode _cachedMode;
    private float _cachedConstant;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = value; _registry?.MarkDirty(); }
    }

    /// <summary>Whether pointer events may hit this canvas's graphics.</summary>
    public bool Raycasting { get; set; } = true;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout is authored for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0: scale by the width ratio; 1: by the height ratio; between: log-average.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit (native sizes, nine-slice borders).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Drawn and hit after every ordinary canvas (open drop-down lists).</summary>
    internal bool DrawsLast { get; set; }

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"Canvas '{Name}' needs a UI element (RectTransform).");

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Window pixels per canvas unit (a nested canvas uses its root's).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var r = EngineRuntime.CurrentOrNull;
            return r is null ? 1f : root.ComputeScale(r.ScreenWidth, r.ScreenHeight);
        }
    }

    /// <summary>Converts a window-pixel point to this canvas's units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    internal float ComputeScale(int width, int height)
    {
        if (width == _cachedW && height == _cachedH && _cachedRef == ReferenceResolution && _cachedMatch == MatchWidthOrHeight
            && _cachedMode == ScaleMode && _cachedConstant == ConstantScaleFactor)
            return _cachedScale;
        _cachedW = width; _cachedH = height; _cachedRef = ReferenceResolution; _cachedMatch = MatchWidthOrHeight;
        _cachedMode = ScaleMode; _cachedConstant = ConstantScaleFactor;
        float scale;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) scale = ConstantScaleFactor;
        else
        {
            var refW = MathF.Max(1, ReferenceResolution.X);
            var refH = MathF.Max(1, ReferenceResolution.Y);
            var logW = MathF.Log2(MathF.Max(1, width) / refW);
            var logH = MathF.Log2(MathF.Max(1, height) / refH);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            scale = MathF.Pow(2, logW + (logH - logW) * match);
        }
        _cachedScale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        return _cachedScale;
    }

    /// <summary>Gives a root canvas the screen rectangle; clears it on a canvas that has become nested.</summary>
    internal void RefreshRoot(int width, int height)
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return;
        if (!IsRootCanvas) { rt.RootRect = null; return; }
        var s = ComputeScale(width, height);
        rt.RootRect = new RectF(0, 0, width / s, height / s);
    }

    protected override void OnEnable()
    {
        var runtime = OwnRuntime;
        if (runtime is null) return;
        if (GameObject.RectTransform is null)
        {
            Log.Warning($"Canvas '{Name}' is not on a UI element and draws nothing.");
            return;
        }
        _registry = UIRegistry.For(runtime);
        _registry.Add(this);
        RefreshRoot(runtime.ScreenWidth, runtime.ScreenHeight);
    }

    protected override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }
}
