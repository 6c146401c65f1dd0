using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

public static partial class Theme
{
    /// <summary>The sound every themed button plays when pressed.</summary>
    public const string ButtonSound = "Button";

    /// <summary>
    /// A text widget. With <paramref name="textId"/> it shows that text in the player's language and follows every
    /// change of language; otherwise it shows <paramref name="literal"/> as given.
    /// </summary>
    public static Text CreateText(Transform parent, string name, float size, Color colour, string? textId = null,
        string literal = "", TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIFactory.CreateText(parent, literal, size, alignment, colour, name);
        text.LineSpacing = 1.05f;
        if (textId is not null) Localise(text, textId);
        return text;
    }

    /// <summary>Keeps <paramref name="text"/> showing the text of <paramref name="textId"/> in the current language.</summary>
    public static void Localise(Text text, string textId)
    {
        text.GameObject.AddComponent(new UpdateTextLanguage { textId = textId });
        if (LanguageManager.Instance is { } languages) text.Value = languages.GetText(textId);
    }

    /// <summary>
    /// A text for laying over pictures: <paramref name="colour"/> with a soft shadow a little below it (a sibling
    /// drawn first, named after the text with "Shadow" appended). Place the returned text; the shadow follows it.
    /// </summary>
    public static Text CreateShadowedText(Transform parent, string name, float size, Color colour, string? textId = null,
        string literal = "", float shadowOffset = 6)
    {
        var shadow = CreateText(parent, name + "Shadow", size, TextShadow, literal: literal);
        var text = CreateText(parent, name, size, colour, textId, literal);
        text.GameObject.AddComponent(new FollowRect { target = shadow.RectTransform, offset = new Vector2(0, shadowOffset) });
        return text;
    }

    /// <summary>
    /// A rounded button with a darker bottom edge and a big centred label (the text of <paramref name="textId"/>, or
    /// <paramref name="literal"/>), <paramref name="size"/> canvas units (default: 480 × the button height). Its
    /// scene object is named <paramref name="name"/>; the label shrinks to fit long translations.
    /// </summary>
    public static Button CreateButton(Transform parent, string name, ButtonStyle style, Action? onClick, string? textId = null,
        string literal = "", Vector2? size = null, float textSize = ButtonTextSize)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size ?? new Vector2(480, ButtonHeight);

        var edge = go.AddComponent<Image>();
        edge.CornerRadius = ButtonRadius;

        var faceObject = GameObject.CreateUI("Face", go.Transform);
        faceObject.RectTransform!.Stretch(0, 0, 0, ButtonEdge);
        var face = faceObject.AddComponent<Image>();
        face.CornerRadius = ButtonRadius;
        face.RaycastTarget = false;

        var label = CreateText(faceObject.Transform, "Label", textSize, style.Label, textId, literal);
        label.RectTransform.Stretch(28, 8, 28, 8);
        label.BestFit = true;
        label.MinSize = 22;
        label.MaxSize = textSize;

        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ColorBlock.Default with
        {
            HighlightedColor = new Color(1, 1, 1), PressedColor = new Color(0.92f, 0.92f, 0.92f), DisabledColor = Color.White,
        };
        // Every button answers a press with the click sound of the sound table.
        var click = go.AddComponent<AudioDummy>();
        button.OnClick.AddListener(() => click.PlayAudio(ButtonSound));
        if (onClick is not null) button.OnClick.AddListener(onClick);

        var themed = go.AddComponent(new ThemedButton { button = button, edge = edge, face = face, label = label });
        themed.SetStyle(style);
        return button;
    }

    /// <summary>The themed parts of a button made by <see cref="CreateButton"/>.</summary>
    public static ThemedButton Themed(this Button button) => button.GetComponent<ThemedButton>()
        ?? throw new InvalidOperationException($"'{button.Name}' was not made by Theme.CreateButton.");

    /// <summary>
    /// A rounded warm-white card with a soft shadow, <paramref name="size"/> canvas units, centred in its parent and
    /// moved by <paramref name="offset"/>. Returns the card, the parent of its content: resizing it resizes its surface
    /// and shadow with it.
    /// </summary>
    public static RectTransform CreateCard(Transform parent, string name, Vector2 size, Vector2 offset = default, Color? colour = null)
    {
        var card = GameObject.CreateUI(name, parent).RectTransform!;
        card.Place(new Vector2(0.5f, 0.5f), size, new Vector2(0.5f, 0.5f), offset);

        // Layers of faint shadow, each a little larger, together a soft blur falling slightly downwards.
        for (var i = 3; i >= 1; i--)
        {
            var spread = i * 10f;
            var shadow = UIFactory.CreatePanel(card, CardShadow, "Shadow" + i, CardRadius + spread);
            shadow.RaycastTarget = false;
            shadow.RectTransform.Stretch(-spread, -spread + 16, -spread, -spread - 16);
        }
        UIFactory.CreatePanel(card, colour ?? Card, "Surface", CardRadius);
        return card;
    }

    /// <summary>A rounded rectangle inside a card (a row, a well), placed by the caller.</summary>
    public static Image CreateInset(Transform parent, string name, Color? colour = null, float radius = 36)
    {
        var inset = UIFactory.CreatePanel(parent, colour ?? CardInset, name, radius);
        inset.RaycastTarget = false;
        return inset;
    }

    /// <summary>A picture at its proportions inside the given box, placed by the caller; not a touch target.</summary>
    public static Image CreatePicture(Transform parent, string name, Sprite? sprite)
    {
        var image = UIFactory.CreateImage(parent, null, Color.White, name);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Enabled = sprite is not null;
        return image;
    }
}
