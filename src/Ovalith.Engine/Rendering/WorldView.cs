using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// The camera's view for one frame of world drawing: the mapping from world units (y up) to window pixels
/// (top-left origin, y down) and the visible world box. Built once per frame so renderers convert points
/// without going back to the camera.
/// </summary>
public readonly struct WorldView
{
    private readonly Vector2 _cameraPosition;

    public WorldView(Vector2 cameraPosition, float orthographicSize, int screenWidth, int screenHeight)
    {
        _cameraPosition = cameraPosition;
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        PixelsPerUnit = ScreenHeight / (2f * orthographicSize);
        var half = new Vector2(ScreenWidth / (2f * PixelsPerUnit), orthographicSize);
        VisibleBounds = new Bounds(cameraPosition - half, cameraPosition + half);
    }

    public static WorldView Of(Camera camera, int screenWidth, int screenHeight)
    {
        var p = camera.Transform.Position;
        return new WorldView(new Vector2(p.X, p.Y), camera.OrthographicSize, screenWidth, screenHeight);
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The world box the camera sees.</summary>
    public Bounds VisibleBounds { get; }

    /// <summary>A world point in window pixels.</summary>
    public Vector2 ToScreen(Vector3 world)
        => new(ScreenWidth * 0.5f + (world.X - _cameraPosition.X) * PixelsPerUnit,
               ScreenHeight * 0.5f - (world.Y - _cameraPosition.Y) * PixelsPerUnit);

    public Vector2 ToScreen(Vector2 world) => ToScreen(new Vector3(world, 0));
}
