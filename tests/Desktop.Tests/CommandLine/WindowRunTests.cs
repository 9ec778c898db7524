/*
 * Runs the game with a real window, under TestDisplay.Wrapper where there is one, and checks the
 * screenshot it leaves. ReadPng decodes the file through raylib and counts colours, which tells a
 * drawn scene from a blank picture.
 */
using Raylib_cs;

namespace Haulfield.Desktop.Tests.CommandLine;

public class WindowRunTests
{
    [WindowFact]
    public void A_screenshot_run_saves_a_picture_of_the_scene_and_exits_0()
    {
        using var data = new TempFolder();
        var shot = data.File("s.png");

        var result = ProgramProcess.Run(
            ["--scene", "demo", "--screenshot", shot, "--screenshot-at", "0.5", "--data-dir", data.Path],
            wrapper: TestDisplay.Wrapper);

        Assert.True(result.ExitCode == 0, result.Stderr);
        // Only the last line has to be the report, so earlier output does not matter here.
        Assert.StartsWith("{\"scene\":\"demo\"", result.StdoutLines[^1], StringComparison.Ordinal);
        var (width, height, colours) = ReadPng(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours > 8, $"The screenshot has only {colours} colour(s).");
        // EnumerateFiles throws if the folder is missing, so scratch must exist and hold no files.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data.Path, "scratch")));
    }

    /// <summary>Size and number of distinct colours (sampled every fourth pixel) of a PNG file.</summary>
    static (int Width, int Height, int Colours) ReadPng(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            var seen = new HashSet<uint>();
            // At 1280x720 this reads 320 by 180 points, 57,600 in all.
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    seen.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
                }
            return (image.Width, image.Height, seen.Count);
        }
        finally
        {
            // The pixels lie in native memory that the garbage collector does not free, hence the
            // finally.
            Raylib.UnloadImage(image);
        }
    }
}
