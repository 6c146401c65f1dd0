using System.Numerics;

namespace Ovalith.Engine;

/// <summary>Static face of the current runtime's input, for game code.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.Input;

    public static int TouchCount => S.TouchCount;
    public static Vector2 MousePosition => S.PointerPosition;
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
}
