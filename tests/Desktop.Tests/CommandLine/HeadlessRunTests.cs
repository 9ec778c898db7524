/*
 * Checks what a script sees from a run of the game: exit code, standard output, standard error and
 * the files left in the data folder. Tests that need a real process, for its streams or its
 * environment, go through ProgramProcess.Run; those about refused arguments call Launcher.Run
 * directly with string writers. Each test passes its own TempFolder as --data-dir, so runs share
 * no preferences or log.
 */
using System.Text.Json;

namespace Haulfield.Desktop.Tests.CommandLine;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_prints_its_report_as_the_only_line_on_stdout_and_exits_0()
    {
        using var data = new TempFolder();

        var result = ProgramProcess.Run(["--headless", "--seconds", "5", "--data-dir", data.Path, "--scene", "demo"]);

        // Assert.True is used rather than Assert.Equal because it takes a message, so a failure
        // shows what the game wrote to standard error.
        Assert.True(result.ExitCode == 0, result.Stderr);
        var line = Assert.Single(result.StdoutLines);
        using var report = JsonDocument.Parse(line);
        var root = report.RootElement;
        Assert.Equal("demo", root.GetProperty("scene").GetString());
        // 5 seconds at 60 steps a second make 300 frames, however long the run took in real time.
        Assert.Equal(300, root.GetProperty("frames").GetInt64());
        Assert.Equal(5.0, root.GetProperty("gameSeconds").GetDouble(), precision: 3);
        Assert.True(root.GetProperty("wallMs").GetDouble() > 0);
        Assert.True(File.Exists(data.File("game.log")));
    }

    [Fact]
    public void A_corrupt_preferences_file_is_set_aside_with_a_log_line_and_the_run_still_exits_0()
    {
        using var data = new TempFolder();
        // The text breaks off inside the value true, so it cannot be parsed as JSON.
        File.WriteAllText(data.File("preferences.json"), "{\"Level\": 3, \"privacy\": tru");

        var result = ProgramProcess.Run(["--headless", "--seconds", "1", "--data-dir", data.Path, "--scene", "demo"]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.StartsWith("{\"scene\":\"demo\"", Assert.Single(result.StdoutLines), StringComparison.Ordinal);
        // The damaged text must survive unchanged under the new name, so a player's settings can
        // still be recovered by hand.
        Assert.Equal("{\"Level\": 3, \"privacy\": tru", File.ReadAllText(data.File("preferences.json.corrupt-1")));
        Assert.Contains("set aside as preferences.json.corrupt-1", result.Stderr, StringComparison.Ordinal);
        Assert.Contains("set aside as preferences.json.corrupt-1", File.ReadAllText(data.File("game.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_exits_with_2_and_names_it()
    {
        using var data = new TempFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Launcher.Run(["--headless", "--seconds", "1", "--data-dir", data.Path, "--scene", "NoSuchScene"], stdout, stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains("'NoSuchScene'", stderr.ToString(), StringComparison.Ordinal);
        // Standard output stays empty on failure, so a script reading it never takes an error for
        // a report.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_with_2_and_says_so()
    {
        using var data = new TempFolder();
        // A plain file stands where the parent folder would have to be, so creating "inner" below
        // it fails whatever the user's rights.
        File.WriteAllText(data.File("taken"), "a file, not a folder");
        var stderr = new StringWriter();

        int code = Launcher.Run(["--headless", "--data-dir", Path.Combine(data.File("taken"), "inner")], new StringWriter(), stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains("data folder cannot be used", stderr.ToString(), StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_window_run_without_a_display_exits_with_3_and_says_why()
    {
        using var data = new TempFolder();

        var result = ProgramProcess.Run(["--scene", "demo", "--seconds", "1", "--data-dir", data.Path], info =>
        {
            // Both variables have to go, as either one can offer a display. Only the child's copy
            // of the environment is changed, not that of the test process.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(ExitCodes.NoDisplay, result.ExitCode);
        Assert.Contains("no display", result.Stderr, StringComparison.Ordinal);
        Assert.Contains("--headless", result.Stderr, StringComparison.Ordinal);
        Assert.Empty(result.StdoutLines);
    }
}
