using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// Writes what has been drawn so far this frame to a PNG file. raylib's own screenshot call rewrites absolute
/// paths and reports success when writing fails, so the picture is read from the window and exported here, and
/// the file is checked afterwards.
/// </summary>
internal static class ScreenCapture
{
    /// <summary>Writes the PNG; throws <see cref="IOException"/> when the file could not be written.</summary>
    public static void WritePng(string path)
    {
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new IOException($"A screenshot must be a .png file: {path}");
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // An old file must not pass for a new one.
        if (File.Exists(full)) File.Delete(full);

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.IsImageValid(image)) throw new IOException("Could not read the window's pixels for a screenshot.");
            var ok = Raylib.ExportImage(image, full);
            if (!ok || !File.Exists(full) || new FileInfo(full).Length == 0)
                throw new IOException($"Could not write the screenshot {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
