using Ovalith.Engine;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>Gives the open window the game's icon (title bar, task bar, window switcher). A missing or unreadable
/// file is logged and the window keeps the system's default icon; macOS takes a window's icon from its app bundle
/// instead, so there this does nothing.</summary>
internal static class WindowIcon
{
    public static void Apply(string? path)
    {
        if (path is null || OperatingSystem.IsMacOS()) return;
        if (!File.Exists(path))
        {
            Log.Warning($"No window icon at {path}.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"The window icon {path} could not be read.");
            return;
        }
        try
        {
            // The window system takes 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
