namespace Ovalith.Engine;

/// <summary>
/// The immediate-mode GUI with explicit rectangles, for use inside <see cref="IOnGUI.OnGUI"/>: windows, absolute
/// buttons and labels, the enabled state and the tooltip. Inside a window's function rectangles are relative to the
/// window's top-left corner. See <see cref="GUILayout"/> for the laid-out controls.
/// </summary>
public static class GUI
{
    private static ImmediateGui G => ImmediateGui.Current
        ?? throw new InvalidOperationException("GUI controls are declared only inside OnGUI.");

    /// <summary>Whether the controls declared from now on respond; disabled ones are drawn dimmed and do nothing.</summary>
    public static bool Enabled
    {
        get => G.Enabled;
        set => G.Enabled = value;
    }

    /// <summary>The tooltip of the control under the pointer among those declared so far in this window ("" if none).</summary>
    public static string Tooltip
    {
        get => G.Tooltip;
        set => G.Tooltip = value ?? "";
    }

    /// <summary>
    /// A window at <paramref name="rect"/> titled <paramref name="title"/>, whose content <paramref name="content"/>
    /// declares. Answers the window's rectangle after this frame's dragging: keep it and pass it in next frame.
    /// </summary>
    public static RectF Window(int id, RectF rect, Action<int> content, string title)
    {
        var g = G;
        var placed = g.BeginWindow(id, rect, title);
        g.Tooltip = "";
        try { content(id); }
        finally { g.EndWindow(); }
        return placed;
    }

    /// <summary>Lets the window be dragged by a press inside <paramref name="strip"/> (window coordinates).</summary>
    public static void DragWindow(RectF strip) => G.DragWindow(WindowId, strip);

    /// <summary>A button at <paramref name="rect"/>; true in the frame it is clicked.</summary>
    public static bool Button(RectF rect, GUIContent content, GUIStyle? style = null) =>
        GuiControls.Button(G, G.ToScreen(rect), content, style);

    public static void Label(RectF rect, GUIContent content, GUIStyle? style = null) =>
        GuiControls.Label(G, G.ToScreen(rect), content, style);

    private static int WindowId => ImmediateGui.Current!.CurrentWindowId;
}
