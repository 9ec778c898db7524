/*
 * Checks the --level flag from both sides: a headless game process shows where the run starts and
 * what it stores, and an in-process Launcher call shows the clash with --scene.
 */
using System.Text.Json;
using Haulfield.Desktop.Tests.CommandLine;

namespace Haulfield.Desktop.Tests.Autopilot;

public sealed class LevelFlagTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void Level_n_is_stored_as_the_level_to_play_and_the_run_starts_in_the_gameplay_scene(int level)
    {
        using var data = new TempFolder();

        var run = ProgramProcess.Run(["--headless", "--level", $"{level}", "--seconds", "2", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var report = JsonDocument.Parse(run.StdoutLines[^1]);
        Assert.Equal("2_GamePlay", report.RootElement.GetProperty("scene").GetString());
        Assert.Equal(level, report.RootElement.GetProperty("level").GetInt32());
        // Two seconds end the run before the level is decided, so the outcome is neither won nor
        // lost.
        Assert.Equal("running", report.RootElement.GetProperty("outcome").GetString());
        using var prefs = JsonDocument.Parse(File.ReadAllText(data.File("preferences.json")));
        // The level to play has its own key; AutopilotLevelTests reads the unlocked level from
        // "Level".
        Assert.Equal(level, prefs.RootElement.GetProperty("levelConditions").GetInt32());
    }

    [Fact]
    public void Level_and_scene_together_are_refused()
    {
        var stderr = new StringWriter();

        // The launcher takes its writers as arguments, so a refusal can be tested without starting
        // a process.
        int code = Launcher.Run(["--headless", "--level", "2", "--scene", "demo"], new StringWriter(), stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains("--level starts in the gameplay scene", stderr.ToString(), StringComparison.Ordinal);
    }
}
