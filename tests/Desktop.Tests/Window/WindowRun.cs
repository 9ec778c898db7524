using System.Globalization;
using Haulfield.Desktop.Tests.CommandLine;
using Raylib_cs;

namespace Haulfield.Desktop.Tests.Window;

/// <summary>Runs the real program in a window (under xvfb-run when it is there) and brings back its screenshot.</summary>
static class WindowRun
{
    /// <summary>Pixels of the screenshot the program saves <paramref name="seconds"/> into <paramref name="scene"/>.</summary>
    public static Screenshot Capture(string scene, int width, int height, double seconds = 1.5)
    {
        using var data = new TempFolder();
        var file = data.File("shot.png");
        var result = ProgramProcess.Run(
            ["--scene", scene, "--window", $"{width}x{height}", "--no-audio", "--no-vsync", "--data-dir", data.Path,
             "--screenshot", file, "--screenshot-at", seconds.ToString(CultureInfo.InvariantCulture)],
            wrapper: TestDisplay.Wrapper);
        Assert.True(result.ExitCode == 0 && File.Exists(file), $"The window run of '{scene}' failed (exit {result.ExitCode}): {result.Stderr}");
        return Screenshot.Load(file);
    }
}

/// <summary>A decoded screenshot: rows from the top, as the window showed them.</summary>
sealed class Screenshot
{
    readonly Color[] pixels;

    Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var copy = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    copy[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Screenshot(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixel at a screen point (origin bottom-left, as cameras give them).</summary>
    public Color At(float x, float yFromBottom)
    {
        int px = Math.Clamp((int)x, 0, Width - 1), py = Math.Clamp(Height - 1 - (int)yFromBottom, 0, Height - 1);
        return pixels[py * Width + px];
    }

    /// <summary>Mean brightness (0..255) of a small square around a screen point.</summary>
    public float Brightness(float x, float yFromBottom, int radius = 3)
    {
        float sum = 0;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++, n++)
            {
                var c = At(x + dx, yFromBottom + dy);
                sum += (c.R + c.G + c.B) / 3f;
            }
        return sum / n;
    }

    /// <summary>How many pixels inside a screen rectangle satisfy <paramref name="test"/>.</summary>
    public int Count(float minX, float minY, float maxX, float maxY, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = (int)minY; y <= (int)maxY; y++)
            for (int x = (int)minX; x <= (int)maxX; x++)
                if (test(At(x, y))) n++;
        return n;
    }
}
