/*
 * Times the two halves of loading a scene separately, on content generated for the run. Run writes
 * a prefab and a scene as JSON into a temporary folder, points a SceneFileSource at it, makes one
 * untimed pass and then averages the timed rounds. The type names and keys in the generated text
 * have to match the nested component classes and their fields, so a rename on one side needs the
 * same rename on the other.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Scenes;

namespace Haulfield.Bench;

/// <summary>
/// Reads and builds a scene the size of the gameplay scene: a few thousand objects with components and
/// references, and a dozen instances of a tractor prefab.
/// </summary>
public sealed class SceneLoadBenchmark : IBenchmark
{
    const int Props = 3000;
    const int Tractors = 12;
    const int Rounds = 20;

    public string Name => "sceneload";
    public string Description => $"prepare and build a scene of {Props} objects and {Tractors} tractor prefab instances";

    public sealed class Crate : Component
    {
        public float mass;
        public Vector3 offset;
        public bool onetime;
        public GameObject? neighbour;
    }

    public sealed class Rig : Component
    {
        public float power;
        public Transform[] wheels = [];
        public List<Crate> load = new();
    }

    public void Run(TextWriter output)
    {
        // The random suffix gives each run its own folder, so runs side by side cannot collide and
        // the recursive delete at the end removes only this run's files.
        var root = Path.Combine(Path.GetTempPath(), "haulfield-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "prefabs"));
            File.WriteAllText(Path.Combine(root, "prefabs", "tractor.json"), TractorPrefab());
            File.WriteAllText(Path.Combine(root, "scenes", "big.json"), BigScene());

            var source = new SceneFileSource(root, ComponentRegistry.FromTypes(typeof(Crate), typeof(Rig)));
            var objects = ((ScenePlan)source.Prepare("big")).ObjectCount; // warm up reflection and the JIT
            Build(source, source.Prepare("big"));

            double prepare = 0, build = 0;
            for (int i = 0; i < Rounds; i++)
            {
                // The prepare time is read before the clock restarts, so neither total contains
                // the other. Each plan is built once, as in the warm-up.
                var clock = Stopwatch.StartNew();
                var plan = source.Prepare("big");
                prepare += clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                Build(source, plan);
                build += clock.Elapsed.TotalMilliseconds;
            }
            output.WriteLine($"objects: {objects}");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"prepare: {prepare / Rounds:F1} ms"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"build: {build / Rounds:F1} ms"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    static void Build(SceneFileSource source, object plan)
    {
        // A new engine for each call keeps objects of earlier rounds from piling up. Creating it
        // falls inside the measured build time.
        var engine = new Engine(new EngineOptions { Scenes = source });
        source.Build(plan, new Scene("big", -1), engine);
    }

    static string TractorPrefab()
    {
        var json = new StringBuilder("""{ "format": 1, "root": { "name": "Tractor", "components": [ { "type": "Rig", "power": 90, "wheels": [""");
        for (int w = 0; w < 4; w++) json.Append(w > 0 ? ", " : "").Append($$"""{ "ref": "Tractor/Axle/Wheel {{w}}" }""");
        json.Append("""], "load": [ { "ref": "Box 0" }, { "ref": "Box 1" } ] } ], "children": [ { "name": "Axle", "children": [""");
        // Places the wheels on a 2 by 2 grid: wheel 1 at (1, 0, 0), wheel 2 at (0, 0, 1), wheel 3
        // at (1, 0, 1).
        for (int w = 0; w < 4; w++) json.Append(w > 0 ? ", " : "").Append($$"""{ "name": "Wheel {{w}}", "position": [{{w % 2}}, 0, {{w / 2}}] }""");
        json.Append("] }");
        // The boxes are siblings of Axle, which is already written, so each can start with a
        // comma. With root, axle and wheels the prefab describes 1 + 1 + 4 + 20 = 26 objects.
        for (int b = 0; b < 20; b++)
            json.Append($$""", { "name": "Box {{b}}", "components": [ { "type": "Crate", "mass": {{b}}, "neighbour": { "ref": "Axle" } } ] }""");
        return json.Append("] } }").ToString();
    }

    static string BigScene()
    {
        var json = new StringBuilder("""{ "format": 1, "objects": [ { "name": "Props", "children": [""");
        for (int i = 0; i < Props; i++)
        {
            if (i > 0) json.Append(',');
            // Rows hold 50 props: prop 51 lands at (1, 0, 1) with mass 51.5. Each neighbour is the
            // next prop, a reference to an object further on in the text, except that prop 2999
            // wraps round to prop 0.
            json.Append($$"""
                { "name": "Prop ({{i}})", "position": [{{i % 50}}, 0, {{i / 50}}], "rotation": [0, {{i % 360}}, 0],
                  "components": [ { "type": "Crate", "mass": {{i}}.5, "offset": [1, 2, 3], "onetime": true, "neighbour": { "ref": "Prop ({{(i + 1) % Props}})" } } ] }
                """);
        }
        // Closes Props, so the tractors become root objects beside it.
        json.Append("] }");
        for (int t = 0; t < Tractors; t++)
            json.Append($$""", { "prefab": "tractor", "name": "Tractor ({{t}})", "position": [{{t * 5}}, 0, -10] }""");
        return json.Append("] }").ToString();
    }
}
