namespace Ovalith.Engine;

/// <summary>
/// Base of everything drawn in world space through the main camera. Renderers are drawn back to front:
/// lower <see cref="SortingOrder"/> first, then greater depth (z) first, then in hierarchy order (depth first
/// from the scene's roots). Renderers whose <see cref="Bounds"/> lie outside the camera's view are skipped.
///
/// Masking: a renderer with a <see cref="MaskInteraction"/> other than None is clipped by <see cref="Mask"/>
/// when that is set, otherwise by the nearest <see cref="SpriteMask"/> on its own object or an ancestor.
/// The mask applies only while it is active and enabled, has a sprite and its sorting range holds the
/// renderer's sorting order; when no mask applies, a VisibleInsideMask renderer is not drawn and a
/// VisibleOutsideMask renderer is drawn whole.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Whether the renderer draws (its object must also be active). Renderers have no per-frame
    /// lifecycle of their own.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Alive, enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && Enabled && GameObject.ActiveInHierarchy;

    public int SortingOrder { get; set; }

    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>The mask that clips this renderer; null: the nearest mask on this object or above it.</summary>
    public SpriteMask? Mask { get; set; }

    /// <summary>The world box this renderer covers this frame.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The mask that clips this renderer now, or null.</summary>
    public SpriteMask? ActiveMask
    {
        get
        {
            if (MaskInteraction == SpriteMaskInteraction.None) return null;
            var m = Mask is { IsAlive: true } explicitMask ? explicitMask : GetComponentInParent<SpriteMask>();
            return m is not null && m.Applies(SortingOrder) ? m : null;
        }
    }

    /// <summary>Called once a frame for every active, enabled renderer before sorting and culling (trails
    /// sample their object's position here, after everything has moved).</summary>
    protected internal virtual void PrepareFrame(EngineRuntime runtime) { }

    /// <summary>Adds this renderer's draw commands in window pixels.</summary>
    protected internal abstract void Draw(DrawList list, in WorldView view);
}
