namespace Ovalith.Engine;

/// <summary>Keys the game reads. <see cref="Escape"/> is the phone's back key on the desktop.</summary>
public enum KeyCode
{
    None, Escape, Return, Space, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, F1, F2, F3, F12,
}
