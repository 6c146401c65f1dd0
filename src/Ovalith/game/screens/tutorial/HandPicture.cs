using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// A cartoon pointing hand drawn from rounded shapes: the index finger up, the other fingers folded, the thumb at
/// the side and a sleeve cuff, with a dark outline and a soft shadow. The element made is the fingertip: placing it
/// places the point the finger touches.
/// </summary>
public static class HandPicture
{
    private static readonly Color Outline = Color.FromHex("#3B3355");
    private static readonly Color Skin = Color.FromHex("#FFF3E6");
    private static readonly Color Cuff = Color.FromHex("#2DB4F0");
    private static readonly Color Shadow = new(0.1f, 0.05f, 0.15f, 0.22f);

    private const float Line = 7;

    /// <summary>The parts: centre (from the fingertip, y down), size, corner radius, whether it is the cuff.</summary>
    private static readonly (Vector2 Centre, Vector2 Size, float Radius, bool IsCuff)[] Parts =
    [
        (new(-42, 192), new(42, 92), 21, false),   // thumb
        (new(44, 186), new(152, 132), 48, false),  // palm
        (new(0, 78), new(48, 156), 24, false),     // index finger
        (new(50, 128), new(44, 62), 22, false),    // middle knuckle
        (new(93, 135), new(42, 56), 21, false),    // ring knuckle
        (new(132, 146), new(38, 48), 19, false),   // little knuckle
        (new(48, 274), new(128, 58), 16, true),    // cuff
    ];

    /// <summary>Makes the hand under <paramref name="parent"/>; returns its fingertip element.</summary>
    public static RectTransform Create(Transform parent, string name = "Hand")
    {
        var tip = GameObject.CreateUI(name, parent).RectTransform!;
        tip.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        // Shadow, then every outline, then every fill: the outlines of touching parts merge into one silhouette.
        foreach (var p in Parts) Add(tip, "Shadow", p.Centre + new Vector2(14, 18), p.Size + new Vector2(2 * Line, 2 * Line), p.Radius + Line, Shadow);
        foreach (var p in Parts) Add(tip, "Outline", p.Centre, p.Size + new Vector2(2 * Line, 2 * Line), p.Radius + Line, Outline);
        foreach (var p in Parts) Add(tip, "Fill", p.Centre, p.Size, p.Radius, p.IsCuff ? Cuff : Skin);
        // A fingernail, to tell the tip from the knuckle.
        Add(tip, "Nail", new Vector2(0, 26), new Vector2(26, 24), 11, Color.FromHex("#FFD9D2"));
        return tip;
    }

    private static void Add(RectTransform tip, string name, Vector2 centre, Vector2 size, float radius, Color colour)
    {
        var part = UIFactory.CreatePanel(tip, colour, name, radius);
        part.RaycastTarget = false;
        part.RectTransform.Place(new Vector2(0.5f, 0.5f), size, offset: centre);
    }
}
