using System.Globalization;
using Haulfield.Platform.Diagnostics;
using Raylib_cs;

namespace Haulfield.Desktop.Window;

/// <summary>
/// Saves what the window shows. Call between drawing the frame and ending it, while the picture is still
/// in the back buffer. raylib's own capture drops folders from its path, so this reads the pixels and
/// writes the PNG itself.
/// </summary>
static class ScreenCapture
{
    public static bool Save(string path, Log log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Screenshot could not be saved to {path}: {e.Message}");
            return false;
        }
        // Whatever is still batched (the interface, usually) must reach the back buffer first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            bool saved = Raylib.ExportImage(image, path);
            log.Write(saved ? $"Screenshot saved to {path}" : $"Screenshot could not be saved to {path}");
            return saved;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A new file name in <paramref name="folder"/>, by local date and time.</summary>
    public static string NextIn(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"haulfield-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"haulfield-{stamp}-{n}.png");
        return path;
    }
}
