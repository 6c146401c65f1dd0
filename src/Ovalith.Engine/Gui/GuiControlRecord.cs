namespace Ovalith.Engine;

/// <summary>
/// One control an immediate-mode GUI drew in the last frame, for the scene dump and checks: its kind ("Window",
/// "Button", "Label", "TextField", "Toolbar", "Box"), the text as shown (a password field's mask), its rectangle in
/// window pixels, whether it was enabled, and the title of its window.
/// </summary>
public sealed record GuiControlRecord(string Kind, string Text, RectF Rect, bool Enabled, string Window);
