using System.Numerics;
using Ovalith.Engine;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// Feeds the window's mouse and keyboard to the engine: the left mouse button is one touch (pointer 0: press →
/// Down, moves while pressed → Move, release → Up, in window pixels), the wheel scrolls, keys go down and up
/// (editing keys repeat while held), and typed characters are pushed as they come.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyCode Key, KeyboardKey[] Raylib, bool Repeats)[] Keys =
    [
        (KeyCode.Escape, [KeyboardKey.Escape], false),
        (KeyCode.Return, [KeyboardKey.Enter, KeyboardKey.KpEnter], false),
        (KeyCode.Space, [KeyboardKey.Space], false),
        (KeyCode.Backspace, [KeyboardKey.Backspace], true),
        (KeyCode.Delete, [KeyboardKey.Delete], true),
        (KeyCode.Tab, [KeyboardKey.Tab], false),
        (KeyCode.Left, [KeyboardKey.Left], true),
        (KeyCode.Right, [KeyboardKey.Right], true),
        (KeyCode.Up, [KeyboardKey.Up], true),
        (KeyCode.Down, [KeyboardKey.Down], true),
        (KeyCode.Home, [KeyboardKey.Home], false),
        (KeyCode.End, [KeyboardKey.End], false),
        (KeyCode.PageUp, [KeyboardKey.PageUp], false),
        (KeyCode.PageDown, [KeyboardKey.PageDown], false),
        (KeyCode.LeftShift, [KeyboardKey.LeftShift], false),
        (KeyCode.RightShift, [KeyboardKey.RightShift], false),
        (KeyCode.LeftControl, [KeyboardKey.LeftControl], false),
        (KeyCode.RightControl, [KeyboardKey.RightControl], false),
        (KeyCode.F1, [KeyboardKey.F1], false),
        (KeyCode.F2, [KeyboardKey.F2], false),
        (KeyCode.F3, [KeyboardKey.F3], false),
        (KeyCode.F12, [KeyboardKey.F12], false),
    ];

    private bool _pressed;
    private Vector2 _last;

    /// <summary>Reads what happened since the last poll and pushes it to <paramref name="input"/>.</summary>
    public void Poll(InputState input)
    {
        var pos = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_pressed)
        {
            input.PushPointer(PointerPhase.Down, pos);
            _pressed = true;
            _last = pos;
        }
        else if (_pressed && pos != _last)
        {
            input.PushPointer(PointerPhase.Move, pos);
            _last = pos;
        }
        if (_pressed && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            input.PushPointer(PointerPhase.Up, pos);
            _pressed = false;
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.PushScroll(wheel);

        foreach (var (key, raylibKeys, repeats) in Keys)
        {
            foreach (var k in raylibKeys)
            {
                if (Raylib.IsKeyPressed(k) || (repeats && Raylib.IsKeyPressedRepeat(k))) input.PushKeyDown(key);
                if (Raylib.IsKeyReleased(k)) input.PushKeyUp(key);
            }
        }

        int cp;
        while ((cp = Raylib.GetCharPressed()) > 0)
        {
            if (cp <= 0xFFFF) { if (!char.IsSurrogate((char)cp)) input.PushCharacter((char)cp); }
            else if (cp <= 0x10FFFF)
            {
                var s = char.ConvertFromUtf32(cp);
                input.PushCharacter(s[0]);
                input.PushCharacter(s[1]);
            }
        }
    }
}
