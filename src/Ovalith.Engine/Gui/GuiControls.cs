namespace Ovalith.Engine;

/// <summary>The controls themselves: how each is drawn, recorded and made to respond, wherever its rectangle came from.</summary>
internal static class GuiControls
{
    public static bool Button(ImmediateGui g, RectF rect, GUIContent content, GUIStyle? style, bool selected = false, string kind = "Button")
    {
        var id = g.NextId();
        var enabled = g.Enabled;
        var clicked = g.Clickable(id, rect);
        var hot = enabled && g.IsHot(rect);
        var active = enabled && g.IsActive(id) && g.Runtime.Input.IsPressed();
        Hover(g, rect, content);
        var fill = !enabled ? GuiColors.ButtonDisabled : selected ? GuiColors.Selected : active ? GuiColors.ButtonActive
            : hot ? GuiColors.ButtonHot : GuiColors.Button;
        g.AddRect(rect, fill);
        var color = TextColor(style, enabled, hot, active);
        g.AddText(content.Text, rect, style?.Size ?? GUIStyle.DefaultFontSize, style?.Alignment ?? TextAnchor.MiddleCenter, color,
            style?.Bold ?? false);
        g.Record(kind, content.Text, rect, enabled);
        return clicked;
    }

    public static void Label(ImmediateGui g, RectF rect, GUIContent content, GUIStyle? style, string kind = "Label")
    {
        Hover(g, rect, content);
        g.AddText(content.Text, rect, style?.Size ?? GUIStyle.DefaultFontSize, style?.Alignment ?? TextAnchor.MiddleLeft,
            TextColor(style, g.Enabled, false, false), style?.Bold ?? false);
        g.Record(kind, content.Text, rect, g.Enabled);
    }

    public static void Box(ImmediateGui g, RectF rect, GUIContent content, GUIStyle? style)
    {
        Hover(g, rect, content);
        g.AddRect(rect, GuiColors.Box);
        g.AddText(content.Text, rect, style?.Size ?? GUIStyle.DefaultFontSize, style?.Alignment ?? TextAnchor.MiddleLeft,
            TextColor(style, g.Enabled, false, false), style?.Bold ?? false);
        g.Record("Box", content.Text, rect, g.Enabled);
    }

    /// <summary>
    /// A one-line text field: a press on it takes the keyboard focus, typed characters are added at the end,
    /// Backspace removes the last one, Return, Tab or Escape give the focus up, as does a press elsewhere.
    /// A <paramref name="mask"/> shows every character as it (a password field).
    /// </summary>
    public static string TextField(ImmediateGui g, RectF rect, string text, char? mask, GUIStyle? style)
    {
        var id = g.NextId();
        var enabled = g.Enabled;
        text ??= "";
        if (enabled && g.PressedThisFrame && g.Hits(rect, g.PressPosition)) g.Focus(id);
        else if (!g.PressedThisFrame) g.KeepFocus(id);
        if (!enabled) g.Blur(id);

        var focused = g.HasFocus(id);
        if (focused)
        {
            var input = g.Runtime.Input;
            foreach (var c in input.FrameCharacters)
                if (!char.IsControl(c)) text += c;
            if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0) text = text[..^1];
            if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Tab) || input.GetKeyDown(KeyCode.Escape)) g.Blur(id);
        }

        g.AddRect(rect, focused ? GuiColors.FocusBorder : GuiColors.FieldBorder);
        g.AddRect(new RectF(rect.X + 1, rect.Y + 1, rect.Width - 2, rect.Height - 2), GuiColors.Field);
        var shown = mask is { } m ? new string(m, text.Length) : text;
        g.AddText(focused ? shown + "|" : shown, rect, style?.Size ?? GUIStyle.DefaultFontSize, style?.Alignment ?? TextAnchor.MiddleLeft,
            TextColor(style, enabled, false, false));
        g.Record("TextField", shown, rect, enabled);
        return text;
    }

    private static void Hover(ImmediateGui g, RectF rect, GUIContent content)
    {
        if (!string.IsNullOrEmpty(content.Tooltip) && g.IsHot(rect)) g.Tooltip = content.Tooltip;
    }

    private static Color TextColor(GUIStyle? style, bool enabled, bool hot, bool active)
    {
        var normal = style?.TextColor;
        var chosen = active ? style?.ActiveTextColor ?? normal : hot ? style?.HoverTextColor ?? normal : normal;
        return chosen ?? (enabled ? GuiColors.Text : GuiColors.DisabledText);
    }
}
