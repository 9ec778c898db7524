using System.Text.Json;
using Haulfield.Desktop.Tests.CommandLine;

namespace Haulfield.Desktop.Tests.Autopilot;

/// <summary>
/// Every level played to the end by the autopilot, headless, through the command line. Each run is a game process
/// of its own, since the game-state record is one per process; so they can all run at once.
/// </summary>
public sealed class AutopilotLevelTests
{
    /// <summary>Arrivals at the delivery point that complete each level, 1 to 8.</summary>
    static readonly int[] Arrivals = [4, 2, 2, 2, 1, 5, 2, 4];

    sealed record Played(int Level, int Unlocked, ProgramProcess.Result Process, JsonElement Report, string Log, int LevelAfter);

    [Fact]
    public async Task The_autopilot_completes_every_level_within_its_time_and_each_completion_unlocks_as_the_rule_says()
    {
        // Level n played with n the highest unlocked: completing it unlocks n + 1 up to 8. Level 5 played with
        // 7 unlocked: it unlocks nothing.
        var plays = Enumerable.Range(1, 8).Select(n => (n, n)).Append((5, 7))
            .Select(p => Task.Run(() => Play(p.Item1, p.Item2))).ToArray();
        foreach (var played in await Task.WhenAll(plays))
        {
            string what = $"level {played.Level} with {played.Unlocked} unlocked";
            Assert.True(played.Process.ExitCode == 0, $"{what}: {played.Process.Stderr}");
            var report = played.Report;
            Assert.Equal(played.Level, report.GetProperty("level").GetInt32());
            Assert.True(report.GetProperty("outcome").GetString() == "won", $"{what}: {report}");
            Assert.Equal(Arrivals[played.Level - 1], report.GetProperty("deliveries").GetInt32());
            Assert.True(report.GetProperty("timeLeft").GetDouble() > 0, $"{what}: {report}");
            Assert.DoesNotContain("\nOver\n", played.Log, StringComparison.Ordinal);

            bool unlocks = played.Level == played.Unlocked && played.Unlocked is >= 1 and <= 7;
            Assert.Equal(unlocks ? played.Unlocked + 1 : played.Unlocked, played.LevelAfter);
            var unlockLines = played.Log.Split('\n').Where(l => l is "L1" or "L2" or "L3" or "L4" or "L5" or "L6" or "L7").ToArray();
            Assert.Equal(unlocks ? [$"L{played.Unlocked}"] : [], unlockLines);
        }
    }

    static Played Play(int level, int unlocked)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("preferences.json"), $"{{ \"Level\": {unlocked} }}");
        var process = ProgramProcess.Run(["--headless", "--level", $"{level}", "--autopilot", "--data-dir", data.Path, "--seconds", "300"]);
        var report = JsonDocument.Parse(process.StdoutLines.LastOrDefault() ?? "{}").RootElement.Clone();
        using var prefs = JsonDocument.Parse(File.ReadAllText(data.File("preferences.json")));
        int after = prefs.RootElement.TryGetProperty("Level", out var v) ? v.GetInt32() : 0;
        return new Played(level, unlocked, process, report, File.ReadAllText(data.File("game.log")), after);
    }
}
