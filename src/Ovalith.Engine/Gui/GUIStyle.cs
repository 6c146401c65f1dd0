namespace Ovalith.Engine;

/// <summary>How an immediate-mode control draws its text: size, alignment, weight and colours per state.</summary>
public sealed class GUIStyle
{
    public const float DefaultFontSize = 13;

    /// <summary>Font size in pixels; 0: <see cref="DefaultFontSize"/>.</summary>
    public float FontSize { get; set; }

    /// <summary>Where the text sits in the control's rectangle; null: the control's own default.</summary>
    public TextAnchor? Alignment { get; set; }

    public bool Bold { get; set; }

    /// <summary>Text colour at rest; null: the control's default (white, dimmed when disabled).</summary>
    public Color? TextColor { get; set; }

    /// <summary>Text colour under the pointer; null: <see cref="TextColor"/>.</summary>
    public Color? HoverTextColor { get; set; }

    /// <summary>Text colour while pressed; null: <see cref="TextColor"/>.</summary>
    public Color? ActiveTextColor { get; set; }

    /// <summary>Every state's text colour at once.</summary>
    public static GUIStyle Colored(Color color) => new() { TextColor = color, HoverTextColor = color, ActiveTextColor = color };

    internal float Size => FontSize > 0 ? FontSize : DefaultFontSize;
}

/// <summary>A control's text and the tooltip shown while the pointer is over it.</summary>
public readonly record struct GUIContent(string Text, string? Tooltip = null)
{
    public static implicit operator GUIContent(string text) => new(text);
}

/// <summary>A size request for one layout control: a fixed width or height, or whether it takes the spare width.</summary>
public readonly record struct GUILayoutOption(float? Width = null, float? Height = null, bool? ExpandWidth = null);
