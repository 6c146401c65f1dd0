using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// Whether the window is laid out in portrait (the phone's shape, and any window not clearly wider than high) or in
/// landscape (a desktop window at least <see cref="LandscapeAspect"/> times as wide as it is high). In landscape the
/// interface is scaled by the window's height, the shorter side, so that text keeps its portrait size, and the
/// screens use the width (<see cref="ShapeLayout"/>).
/// </summary>
public static class ScreenShape
{
    /// <summary>How much wider than high a window must be for the landscape layouts (3:2 and wider: the wide layouts
    /// need 1620 canvas units across).</summary>
    public const float LandscapeAspect = 1.5f;

    /// <summary>The height of a landscape screen in canvas units; its width follows the window's aspect.</summary>
    public const float LandscapeHeight = 1080;

    public static bool IsLandscape(int width, int height) => height > 0 && width >= height * LandscapeAspect;

    /// <summary>The current window's shape (portrait when no game runs).</summary>
    public static bool Landscape => EngineRuntime.CurrentOrNull is { } r && IsLandscape(r.ScreenWidth, r.ScreenHeight);
}
