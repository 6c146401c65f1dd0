using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.World;

internal static class WorldFixture
{
    public static Camera AddCamera(Vector3 position = default, float orthographicSize = 5f, bool clears = false)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        cam.ClearsBackground = clears;
        return cam;
    }

    public static Sprite MakeSprite(int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null, string name = "sprite")
        => new(Texture.Solid(width, height, Color.White, name), pivot: pivot, pixelsPerUnit: pixelsPerUnit, name: name);

    public static SpriteRenderer AddSprite(string name, Vector3 position, Transform? parent = null, int order = 0, Sprite? sprite = null)
    {
        var go = new GameObject(name, parent: parent);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? MakeSprite(10, 10, name: name);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Names of the textures of the sprite commands, in drawing order, with mask commands as
    /// "[mask:name]" and "[/mask]".</summary>
    public static List<string> Sequence(DrawList list)
    {
        var names = new List<string>();
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Sprite: names.Add(c.Texture!.Name); break;
                case DrawKind.BeginMask: names.Add($"[mask:{c.Texture?.Name}{(c.InvertMask ? ":out" : "")}]"); break;
                case DrawKind.EndMask: names.Add("[/mask]"); break;
                case DrawKind.Rect: names.Add("rect"); break;
            }
        }
        return names;
    }
}
