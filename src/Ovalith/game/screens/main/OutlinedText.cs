using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// A text that stays readable on any picture: the face on top of a dark outline (copies of the text nudged in eight
/// directions) and a soft drop shadow below. Set the text on <see cref="face"/>; the copies follow it (and its size
/// and alignment) before the frame is drawn.
/// </summary>
public sealed class OutlinedText : Behaviour
{
    /// <summary>The text shown on top.</summary>
    public Text? face;

    /// <summary>The outline and shadow copies, drawn before the face.</summary>
    public Text[] copies = [];

    /// <summary>When above zero, the face shrinks from <see cref="maxSize"/> so that a line of digits fits this
    /// width (canvas units); cheaper than a best fit, which would lay out every copy at many sizes.</summary>
    public float fitWidth;

    /// <summary>The face's size while its text fits <see cref="fitWidth"/>.</summary>
    public float maxSize;

    /// <summary>Width of one digit as a share of the text size.</summary>
    public const float DigitWidth = 0.62f;

    private string? _shown;
    private float _size = -1;

    protected override void Start() => Sync();

    protected override void LateUpdate() => Sync();

    /// <summary>Copies everything of the face to the copies now, after the face was restyled.</summary>
    public void Restyle()
    {
        _shown = null;
        _size = -1;
        Sync();
    }

    /// <summary>Copies the face's text and size to the copies now (also done every frame).</summary>
    public void Sync()
    {
        if (face is null) return;
        if (ReferenceEquals(_shown, face.Value) && _size == face.FontSize) return;
        if (fitWidth > 0 && maxSize > 0)
            face.FontSize = MathF.Min(maxSize, fitWidth / (MathF.Max(1, face.Value.Length) * DigitWidth));
        _shown = face.Value;
        _size = face.FontSize;
        foreach (var copy in copies)
        {
            if (copy is null) continue;
            copy.Value = face.Value;
            copy.FontSize = face.FontSize;
            copy.BestFit = face.BestFit;
            copy.MinSize = face.MinSize;
            copy.MaxSize = face.MaxSize;
            copy.Alignment = face.Alignment;
            copy.HorizontalOverflow = face.HorizontalOverflow;
        }
    }

    /// <summary>
    /// Makes an outlined text filling <paramref name="parent"/>: the shadow, the eight outline copies, then the face
    /// named <paramref name="name"/> (so that it is the last drawn and the one found by that name).
    /// </summary>
    /// <param name="outline">Thickness of the outline, canvas units.</param>
    /// <param name="shadow">How far below the text the shadow falls, canvas units (0: none).</param>
    public static OutlinedText Create(RectTransform parent, string name, float size, Color colour, Color outlineColour,
        float outline, float shadow, Color? shadowColour = null)
    {
        var copies = new List<Text>();
        if (shadow > 0)
            copies.Add(Copy(parent, name + "Shadow", size, shadowColour ?? outlineColour.WithAlpha(0.35f), new Vector2(0, shadow + outline)));
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
            copies.Add(Copy(parent, name + "Outline" + i, size, outlineColour, offset));
        }
        var face = Copy(parent, name, size, colour, Vector2.Zero);
        var outlined = parent.GameObject.AddComponent(new OutlinedText { face = face, copies = [.. copies] });
        outlined.Sync();
        return outlined;
    }

    private static Text Copy(RectTransform parent, string name, float size, Color colour, Vector2 offset)
    {
        var text = UIFactory.CreateText(parent, "", size, TextAnchor.MiddleCenter, colour, name);
        text.RaycastTarget = false;
        text.RectTransform.Stretch(offset.X, offset.Y, -offset.X, -offset.Y);
        return text;
    }
}
