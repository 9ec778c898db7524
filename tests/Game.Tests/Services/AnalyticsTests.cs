/*
 * Checks the analytics by reading back its output file, one JSON object per line. One test loads a
 * scene with the start-up component twice; the other calls FileAnalytics directly with awkward
 * text and an unusable folder.
 */
using System.Text.Json;
using Haulfield.Game.Services;
using Haulfield.Game.Tests.Menus;
using Haulfield.Platform.Services;

namespace Haulfield.Game.Tests.Services;

/// <summary>Analytics start-up and the file the desktop's analytics writes instead of sending anything.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own and Dispose
    /// removes it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "haulfield-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A failed clean-up must not fail a test that passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Two_starts_of_the_scene_write_the_initialisation_and_the_design_event_twice()
    {
        using var files = SceneFiles.Temporary().Scene("start", """
            { "format": 1, "objects": [ { "name": "Analytics", "components": [ { "type": "AnalyticsStartup" } ] } ] }
            """);
        var engine = files.Engine();
        var analytics = new FileAnalytics(folder, engine.Log);
        engine.Services.Analytics = analytics;
        for (int start = 0; start < 2; start++)
        {
            engine.Scenes.LoadSceneNow("start");
            engine.Step(MenuWorld.Frame);
            engine.Step(MenuWorld.Frame);
        }

        var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
        Assert.Equal(4, lines.Length);
        // Lines come in pairs, one pair per start: 0 and 1, then 2 and 3.
        for (int i = 0; i < 4; i += 2)
        {
            Assert.Equal("initialise", Read(lines[i]).GetProperty("event").GetString());
            var design = Read(lines[i + 1]);
            Assert.Equal("design", design.GetProperty("event").GetString());
            Assert.Equal("eventName", design.GetProperty("id").GetString());
            Assert.Equal(50.0, design.GetProperty("value").GetDouble());
        }
    }

    [Fact]
    public void Event_names_are_escaped_and_a_file_that_cannot_be_written_is_logged_once()
    {
        var world = new MenuWorld();
        var analytics = new FileAnalytics(folder, world.Engine.Log);
        analytics.DesignEvent("quote \" and\nnew line", 1.5f);
        // A raw line break in the name would split the record in two, so a single line proves the
        // escaping.
        var line = Assert.Single(File.ReadAllLines(analytics.FilePath));
        Assert.Equal("quote \" and\nnew line", Read(line).GetProperty("id").GetString());

        // These subfolders are never created, so both writes below fail and only the first is
        // reported.
        var blocked = new FileAnalytics(Path.Combine(folder, "missing", "folder"), world.Engine.Log);
        blocked.Initialize();
        blocked.DesignEvent("eventName", 50f);
        Assert.Single(world.LogLines, l => l.StartsWith("Analytics: cannot write", StringComparison.Ordinal));
    }

    /// <summary>
    /// The document is not disposed, because the returned element still reads from it.
    /// </summary>
    static JsonElement Read(string line) => JsonDocument.Parse(line).RootElement;
}
