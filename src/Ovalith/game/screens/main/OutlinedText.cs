using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// A text that stays readable on any picture: the face on top of a dark outline and a soft drop shadow below, all
/// drawn from the face's one layout (<see cref="Text.OutlineWidth"/>, <see cref="Text.ShadowOffset"/>). Set the
/// text on <see cref="face"/>; when <see cref="fitWidth"/> is set, the face's size follows its length before the
/// frame is drawn.
/// </summary>
public sealed class OutlinedText : Behaviour
{
    /// <summary>The text shown, with its outline and shadow.</summary>
    public Text? face;

    /// <summary>When above zero, the face shrinks from <see cref="maxSize"/> so that a line of digits fits this
    /// width (canvas units); cheaper than a best fit.</summary>
    public float fitWidth;

    /// <summary>The face's size while its text fits <see cref="fitWidth"/>.</summary>
    public float maxSize;

    /// <summary>Width of one digit as a share of the text size.</summary>
    public const float DigitWidth = 0.62f;

    private int _seenVersion = -1;

    protected override void Start() => Sync();

    protected override void LateUpdate() => Sync();

    /// <summary>Fits the face again now, after it was restyled.</summary>
    public void Restyle()
    {
        _seenVersion = -1;
        Sync();
    }

    /// <summary>Fits the face's size to its text now (also done every frame).</summary>
    public void Sync()
    {
        if (face is null || _seenVersion == face.ValueVersion) return;
        _seenVersion = face.ValueVersion;
        if (fitWidth > 0 && maxSize > 0)
            face.FontSize = MathF.Min(maxSize, fitWidth / (MathF.Max(1, face.ValueLength) * DigitWidth));
    }

    /// <summary>
    /// Makes an outlined text named <paramref name="name"/> filling <paramref name="parent"/>.
    /// </summary>
    /// <param name="outline">Thickness of the outline, canvas units.</param>
    /// <param name="shadow">How far below the text the shadow falls, canvas units (0: none).</param>
    public static OutlinedText Create(RectTransform parent, string name, float size, Color colour, Color outlineColour,
        float outline, float shadow, Color? shadowColour = null)
    {
        var text = UIFactory.CreateText(parent, "", size, TextAnchor.MiddleCenter, colour, name);
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        text.OutlineWidth = outline;
        text.OutlineColor = outlineColour;
        if (shadow > 0)
        {
            text.ShadowOffset = new Vector2(0, shadow + outline);
            text.ShadowColor = shadowColour ?? outlineColour.WithAlpha(0.35f);
        }
        var outlined = parent.GameObject.AddComponent(new OutlinedText { face = text });
        outlined.Sync();
        return outlined;
    }
}
