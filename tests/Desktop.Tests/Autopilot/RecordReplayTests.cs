/*
 * Covers recording and replay from the command line. One test plays a level in one process,
 * replays its recording in a second and compares the reports both print last. The others call
 * Launcher in-process and expect a bad-arguments exit code with a reason on stderr, for a damaged
 * recording and for flags that would compete with it.
 */
using System.Text.Json;
using Haulfield.Desktop.Tests.CommandLine;

namespace Haulfield.Desktop.Tests.Autopilot;

/// <summary>A recorded run played back reaches the same end: the fixed step and the physics repeat exactly.</summary>
public sealed class RecordReplayTests
{
    [Fact]
    public void Replaying_a_recorded_autopilot_run_ends_the_same_way_with_the_vehicles_in_the_same_places()
    {
        using var data = new TempFolder();
        // The replay gets its own data folder, so nothing the first run saved there can help it to
        // the same result.
        using var again = new TempFolder();
        string recording = data.File("level7.rec");

        var recorded = ProgramProcess.Run(["--headless", "--level", "7", "--autopilot", "--record", recording, "--data-dir", data.Path]);
        var replayed = ProgramProcess.Run(["--headless", "--replay", recording, "--data-dir", again.Path]);

        Assert.True(recorded.ExitCode == 0, recorded.Stderr);
        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        var first = Report(recorded);
        var second = Report(replayed);
        // Without this, two runs that both failed alike would pass the comparison below.
        Assert.Equal("won", first.GetProperty("outcome").GetString());
        // Values are compared as JSON text, so numbers must match exactly, with no tolerance.
        foreach (var field in new[] { "scene", "frames", "level", "outcome", "deliveries", "timeLeft", "truck", "tractor" })
            Assert.Equal(first.GetProperty(field).ToString(), second.GetProperty(field).ToString());
    }

    [Fact]
    public void A_recording_that_cannot_be_read_is_refused_with_exit_code_2_and_the_reason()
    {
        using var data = new TempFolder();
        // The JSON stops before its closing brace, so it cannot be parsed.
        File.WriteAllText(data.File("broken.rec"), "{\"format\":1,\"scene\":\"2_GamePlay\"");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Launcher.Run(["--headless", "--replay", data.File("broken.rec"), "--data-dir", data.Path], stdout, stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains("broken.rec' cannot be played", stderr.ToString(), StringComparison.Ordinal);
        Assert.Equal("", stdout.ToString());
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--autopilot")]
    [InlineData("--record")]
    [InlineData("--scene")]
    public void A_replay_takes_its_start_from_the_recording_alone(string flag)
    {
        var stderr = new StringWriter();
        // Flags that need a value get one, so the refusal concerns the combination and not a
        // missing value.
        string[] value = flag switch { "--level" => ["2"], "--record" => ["x.rec"], "--scene" => ["2_GamePlay"], _ => [] };

        // No run.rec is created here; the expected message is about the flag, not the file.
        int code = Launcher.Run(["--headless", "--replay", "run.rec", flag, .. value], new StringWriter(), stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains($"{flag} cannot be used with --replay", stderr.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Indexing the last line throws when there is no output, so callers assert the exit code
    /// first.
    /// </summary>
    static JsonElement Report(ProgramProcess.Result run) => JsonDocument.Parse(run.StdoutLines[^1]).RootElement.Clone();
}
