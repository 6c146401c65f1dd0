namespace Ovalith.Engine;

/// <summary>
/// The laid-out immediate-mode controls: each takes the next place in the current group (a window's content is a
/// column; <see cref="BeginHorizontal"/> starts a row). In a column a control is as wide as the column; in a row a
/// control without a <see cref="Width"/> shares the row's spare width with the other flexible ones. Buttons and
/// toolbars answer their clicks in the frame they happen; text fields answer their text after this frame's typing.
/// </summary>
public static class GUILayout
{
    private static ImmediateGui G => ImmediateGui.Current
        ?? throw new InvalidOperationException("GUI controls are declared only inside OnGUI.");

    public static GUILayoutOption Width(float width) => new(Width: width);

    public static GUILayoutOption Height(float height) => new(Height: height);

    public static GUILayoutOption ExpandWidth(bool expand) => new(ExpandWidth: expand);

    public static void Label(GUIContent content, params GUILayoutOption[] options) => Label(content, null, options);

    public static void Label(GUIContent content, GUIStyle? style, params GUILayoutOption[] options)
    {
        var g = G;
        var size = style?.Size ?? GUIStyle.DefaultFontSize;
        GuiControls.Label(g, g.Place(g.TextWidth(content.Text, size), size + 8, options), content, style);
    }

    public static bool Button(GUIContent content, params GUILayoutOption[] options) => Button(content, null, options);

    public static bool Button(GUIContent content, GUIStyle? style, params GUILayoutOption[] options)
    {
        var g = G;
        var size = style?.Size ?? GUIStyle.DefaultFontSize;
        return GuiControls.Button(g, g.Place(g.TextWidth(content.Text, size), size + 10, options), content, style);
    }

    public static void Box(GUIContent content, params GUILayoutOption[] options)
    {
        var g = G;
        GuiControls.Box(g, g.Place(g.TextWidth(content.Text, GUIStyle.DefaultFontSize), GUIStyle.DefaultFontSize + 10, options), content, null);
    }

    public static string TextField(string text, params GUILayoutOption[] options)
    {
        var g = G;
        return GuiControls.TextField(g, g.Place(60, GUIStyle.DefaultFontSize + 10, options), text, null, null);
    }

    /// <summary>A text field that shows each character as <paramref name="mask"/>.</summary>
    public static string PasswordField(string password, char mask, params GUILayoutOption[] options)
    {
        var g = G;
        return GuiControls.TextField(g, g.Place(60, GUIStyle.DefaultFontSize + 10, options), password, mask, null);
    }

    /// <summary>A row of buttons, one per text, the selected one lit; answers the selection after this frame's click.</summary>
    public static int Toolbar(int selected, string[] texts, params GUILayoutOption[] options)
    {
        var g = G;
        var natural = texts.Sum(t => g.TextWidth(t, GUIStyle.DefaultFontSize));
        var rect = g.Place(natural, GUIStyle.DefaultFontSize + 10, options);
        if (texts.Length == 0) return selected;
        var width = rect.Width / texts.Length;
        for (var i = 0; i < texts.Length; i++)
        {
            var cell = new RectF(rect.X + i * width, rect.Y, width - 1, rect.Height);
            if (GuiControls.Button(g, cell, texts[i], null, selected: i == selected, kind: "Toolbar")) selected = i;
        }
        return selected;
    }

    public static void Space(float pixels) => G.Space(pixels);

    /// <summary>In a row: a gap taking a share of the spare width, which pushes what follows to the right.</summary>
    public static void FlexibleSpace() => G.FlexibleSpace();

    public static void BeginHorizontal(bool boxed = false) => G.BeginGroup(horizontal: true, boxed);

    public static void EndHorizontal() => G.EndGroup();

    public static void BeginVertical(bool boxed = false) => G.BeginGroup(horizontal: false, boxed);

    public static void EndVertical() => G.EndGroup();
}
