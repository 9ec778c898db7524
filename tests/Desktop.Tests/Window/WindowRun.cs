using System.Diagnostics;
using Raylib_cs;

namespace Haulfield.Desktop.Tests.Window;

/// <summary>
/// Runs the real program in a window and brings back its screenshot: on the desktop's display when there
/// is one, otherwise on a virtual one from xvfb-run.
/// </summary>
static class WindowRun
{
    static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        HasDisplay || XvfbRun is not null ? null : "no display and no xvfb-run (apt-get install xvfb; .ci/run installs it)";

    /// <summary>Pixels of the screenshot the program saves <paramref name="seconds"/> into <paramref name="scene"/>.</summary>
    public static Screenshot Capture(string scene, int width, int height, double seconds = 1.5)
    {
        var folder = Directory.CreateTempSubdirectory("haulfield-window-");
        var file = Path.Combine(folder.FullName, "shot.png");
        var program = Path.Combine(AppContext.BaseDirectory, "Haulfield.dll");
        string[] args = ["--scene", scene, "--window", $"{width}x{height}", "--no-audio", "--no-vsync",
            "--data-dir", Path.Combine(folder.FullName, "data"), "--screenshot", file, "--screenshot-at", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var start = HasDisplay ? new ProcessStartInfo("dotnet") : new ProcessStartInfo(XvfbRun!);
        if (!HasDisplay) foreach (var a in (string[])["-a", "-s", "-screen 0 1920x1200x24", "dotnet"]) start.ArgumentList.Add(a);
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The window run of '{scene}' did not finish in 90 s.");
        }
        if (process.ExitCode != 0 || !File.Exists(file))
            throw new InvalidOperationException($"The window run of '{scene}' failed (exit {process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        try
        {
            return Screenshot.Load(file);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(path)) return path;
        }
        return null;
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
