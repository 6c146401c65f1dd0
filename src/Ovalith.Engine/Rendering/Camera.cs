using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// An orthographic camera. <see cref="OrthographicSize"/> is half the visible world height; the visible width
/// follows the screen's aspect. World space is y-up; screen space is window pixels with y down.
/// The first enabled camera tagged "MainCamera" (or the first enabled camera) is <see cref="Main"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.12f, 0.15f);
    /// <summary>Whether the host clears the window with <see cref="BackgroundColor"/> first.</summary>
    public bool ClearsBackground { get; set; } = true;

    // The runtime whose registry holds this camera while it is enabled, so that finding the main one walks no scene
    // in the usual case.
    private RuntimeRegistries? _registeredIn;

    public static Camera? Main
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            if (runtime is null) return null;
            Camera? only = null;
            var candidates = 0;
            foreach (var c in runtime.Registries.Cameras)
            {
                if (!c.IsAlive || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
                only = c;
                candidates++;
            }
            return candidates <= 1 ? only : FindMainInSceneOrder();
        }
    }

    private static Camera? FindMainInSceneOrder()
    {
        Camera? first = null;
        foreach (var c in EngineObject.FindObjectsOfTypeAll<Camera>())
        {
            if (!c.IsAlive || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            if (c.GameObject.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    protected override void OnEnable()
    {
        _registeredIn = OwnRuntime?.Registries;
        if (_registeredIn is not null && !_registeredIn.Cameras.Contains(this)) _registeredIn.Cameras.Add(this);
    }

    protected override void OnDisable()
    {
        _registeredIn?.Cameras.Remove(this);
        _registeredIn = null;
    }

    private static Vector2 ScreenSize
    {
        get
        {
            var r = EngineRuntime.Current;
            return new Vector2(r.ScreenWidth, r.ScreenHeight);
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / ScreenSize.Y;

    /// <summary>Converts a screen point (pixels, y down; z = depth ignored except kept) to a world point at
    /// the given depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        var upp = UnitsPerPixel;
        var cam = Transform.Position;
        var x = cam.X + (screen.X - size.X / 2f) * upp;
        var y = cam.Y - (screen.Y - size.Y / 2f) * upp;
        return new Vector3(x, y, screen.Z);
    }

    /// <summary>Converts a world point to window pixels (y down).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var size = ScreenSize;
        var ppu = 1f / UnitsPerPixel;
        var cam = Transform.Position;
        return new Vector2(size.X / 2f + (world.X - cam.X) * ppu, size.Y / 2f - (world.Y - cam.Y) * ppu);
    }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (OrthographicSize * 2f);

    /// <summary>The world box the camera sees.</summary>
    public Bounds ViewBounds
    {
        get
        {
            var p = Transform.Position;
            var half = HalfExtents;
            return new Bounds(new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
        }
    }

    /// <summary>The visible world rectangle's half width and height.</summary>
    public Vector2 HalfExtents
    {
        get
        {
            var size = ScreenSize;
            return new Vector2(OrthographicSize * size.X / size.Y, OrthographicSize);
        }
    }
}
