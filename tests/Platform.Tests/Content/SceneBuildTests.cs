/*
 * Loads well-formed scenes and checks the object tree they produce, then checks what becomes of
 * the running scene when another load fails or runs in the background. Tests write their scene
 * files first, then load at once through the content helper or request a load on a running engine
 * and step frames until it is settled. Three rules are held here: fields are set before creation
 * hooks run, a failed load leaves the old scene in place, and a successful one replaces it.
 */
using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Content;

/// <summary>What a good file builds: hierarchy, poses, tags, active flags, and every field set before any hook runs.</summary>
public sealed class SceneBuildTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Objects_keep_their_hierarchy_order_poses_tags_and_active_flags()
    {
        content.Scene("yard", """
            {
              "format": 1,
              "objects": [
                {
                  "name": "Model_Trailer", "tag": "Player", "position": [10, 0, 0], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                  "children": [
                    { "name": "Trailer", "position": [0, 0, 1] },
                    { "name": "Ramp", "active": false, "children": [ { "name": "Light", "components": [ { "type": "CreateReader" } ] } ] }
                  ]
                },
                { "name": "Flipped", "rotation": [180, 180, 180] },
                { "name": "Hidden", "active": false, "components": [ { "type": "Body", "Enabled": false } ] }
              ]
            }
            """);
        var engine = content.Load("yard");
        var scene = engine.Scenes.ActiveScene!;
        Assert.Equal(["Model_Trailer", "Flipped", "Hidden"], scene.Roots.Select(r => r.Name));

        var model = scene.Roots[0];
        Assert.Equal("Player", model.Tag);
        Assert.Equal(["Trailer", "Ramp"], model.Transform.Children.Select(c => c.GameObject.Name));
        AssertNear(Vector3.UnitX, model.Transform.Forward); // (0, 90, 0) faces +x
        // One unit forward of a parent turned to +x and scaled by 2 lies two units along +x.
        AssertNear(new Vector3(12, 0, 0), model.Transform.Find("Trailer")!.Position);
        AssertNear(Vector3.UnitZ, scene.Roots[1].Transform.Forward); // (180, 180, 180) is no turn at all
        Assert.Equal("Untagged", scene.Roots[1].Tag);

        var light = model.Transform.Find("Ramp/Light")!.GameObject;
        Assert.True(light.ActiveSelf);
        Assert.False(light.ActiveInHierarchy);
        Assert.Null(light.GetComponent<CreateReader>()!.Seen); // not created while its parent is off
        Assert.False(scene.Roots[2].ActiveSelf);
        // Find passes over inactive objects, which is why this one is reached through Roots.
        Assert.Null(engine.Find("Hidden"));
        Assert.False(scene.Roots[2].GetComponent<Body>()!.Enabled);
    }

    [Fact]
    public void Every_field_of_the_scene_is_set_before_the_first_creation_hook()
    {
        // The reader comes first in the file and reads a body and an object that come after it.
        content.Scene("order", """
            {
              "format": 1,
              "objects": [
                { "name": "Reader", "components": [ { "type": "CreateReader", "source": { "ref": "Later" }, "ownValue": 2 } ] },
                { "name": "Later", "components": [ { "type": "Body", "mass": 1200 } ] }
              ]
            }
            """);
        var engine = content.Load("order");
        // The three parts are the other body's mass, the reader's own field and whether Find sees
        // Later. Filling and creating objects one at a time could leave the mass at its default of
        // 1 when the reader, first in the file, is created.
        Assert.Equal("1200 2 True", engine.Find("Reader")!.GetComponent<CreateReader>()!.Seen);
    }

    const string BadValue = """{ "type": "Body", "mass": "heavy" }""";
    const string BadValueLine = "content/scenes/broken.json, object 'Bad', component 'Body': expected a number for 'mass', got \"heavy\"";

    /// <summary>
    /// The rows cover two moments of failure: the bad mass can be found by checking the file, while
    /// Gear's setter throws only when the value is assigned. Both must leave the same result
    /// behind.
    /// </summary>
    [Theory]
    [InlineData(false, BadValue, BadValueLine)]
    [InlineData(true, BadValue, BadValueLine)]
    [InlineData(false, """{ "type": "Gearbox", "Gear": 9 }""",
        "content/scenes/broken.json, object 'Bad', component 'Gearbox': setting 'Gear' failed: no such gear (Parameter 'value')")]
    public void A_scene_that_fails_to_load_leaves_the_running_scene_alone_and_logs_one_line(bool inBackground, string component, string line)
    {
        content.Scene("running", """{ "format": 1, "objects": [ { "name": "Keeper", "components": [ { "type": "Body" } ] } ] }""");
        content.Scene("broken", $$"""
            { "format": 1, "objects": [ { "name": "Ghost" }, { "name": "Bad", "components": [ {{component}} ] } ] }
            """);
        var engine = content.Load("running");
        var keeper = engine.Find("Keeper")!;
        // Loading the first scene may log lines too, so only those after this count are examined.
        int before = content.LogLines.Lines.Count;

        if (inBackground)
        {
            var load = engine.Scenes.LoadSceneInBackground("broken");
            StepUntilDone(engine, load);
            Assert.True(load.Failed);
        }
        else
        {
            // The failure is not thrown to the caller; it shows in the log once frames have been
            // stepped.
            engine.Scenes.LoadScene("broken");
            engine.Step(1 / 60f);
        }
        engine.Step(1 / 60f);

        Assert.Equal("running", engine.Scenes.ActiveScene!.Name);
        Assert.Same(keeper, engine.Find("Keeper"));
        Assert.False(keeper.IsDestroyed);
        // Ghost is valid and stands before the faulty object, so finding it would mean that a
        // half-built scene had got in.
        Assert.Null(engine.Find("Ghost"));
        // Single fails on no lines as well as on two, so the error must be logged exactly once.
        // Only its end is compared next, which leaves room for a prefix from the log.
        var logged = Assert.Single(content.LogLines.Lines.Skip(before));
        Assert.EndsWith(line, logged);
    }

    [Fact]
    public void A_background_load_reads_the_file_off_the_main_loop_and_then_takes_over()
    {
        content.Scene("first", """{ "format": 1, "objects": [ { "name": "Menu" } ] }""");
        content.Scene("second", """{ "format": 1, "objects": [ { "name": "TimerBg", "components": [ { "type": "Body", "mass": 5 } ] } ] }""");
        var engine = content.Load("first");
        var load = engine.Scenes.LoadSceneInBackground("second");
        StepUntilDone(engine, load);
        Assert.False(load.Failed);
        Assert.Equal(5f, engine.Find("TimerBg")!.GetComponent<Body>()!.mass);
        Assert.Null(engine.Find("Menu"));
    }

    /// <summary>Steps frames until the load ends; the file is read on a worker thread, which takes real time.</summary>
    static void StepUntilDone(Engine engine, SceneLoad load)
    {
        // The limit is in real time because the worker's progress does not depend on how many
        // frames are stepped. Without it, a load that never ended would hang the test run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!load.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "the background load did not finish");
            engine.Step(1 / 60f);
            // Gives the worker time to run between frames instead of spinning through them.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Rotated and scaled positions carry float error, so points less than 0.0001 apart count as
    /// equal.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
