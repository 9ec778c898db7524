/*
 * Measures the fixed step of a vehicle world at two obstacle counts. Run writes a small content
 * folder under the system's temporary folder, calls Measure once per count and deletes the folder
 * at the end, even after a failure. Measure loads the scene into a new engine, adds the obstacles,
 * drives the truck through a warm-up and then times each step on its own. WriteContent must come
 * first, because the scene source reads its scene and prefabs from that folder.
 */
using System.Diagnostics;
using System.Numerics;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Bench;

/// <summary>
/// The physics of a gameplay-sized world: the shipped truck with its trailer and a tractor on a 256 × 256-cell
/// terrain (131,072 triangles), with 300 and then 1,000 static obstacles, the truck driving circles through
/// the shared input. Reports the cost of one fixed step and what a step allocates.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    const int WarmUpFrames = 600;
    static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);
    const int MeasuredFrames = 3000;
    const float Frame = 1f / 60f;
    static readonly string[] Prefabs = ["truck", "trailer", "tractor"];

    public string Name => "physics";

    public string Description => "truck, trailer and tractor on a 256×256 terrain with 300 and 1,000 obstacles, one fixed step per frame";

    public void Run(TextWriter output)
    {
        // The GUID keeps two runs at the same time from sharing a folder, which matters because
        // each deletes its own when done.
        string root = Path.Combine(Path.GetTempPath(), "haulfield-physics-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            WriteContent(root);
            foreach (int obstacles in new[] { 300, 1000 }) Measure(root, obstacles, output);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    static void Measure(string root, int obstacles, TextWriter output)
    {
        var engine = new Engine(new EngineOptions
        {
            Scenes = new SceneFileSource(root, ComponentRegistry.FromAssemblies(typeof(Component).Assembly)),
            Log = new Log(),
        });
        var build = Stopwatch.StartNew();
        engine.Scenes.LoadSceneNow("bench");
        PlaceObstacles(engine, obstacles);
        // The first step falls inside the build time, so work that the engine leaves until then
        // does not distort the step figures.
        engine.Step(Frame);
        build.Stop();

        // The scene text gives the truck no name, so this one comes from the prefab; renaming the
        // object there breaks the lookup.
        var truck = engine.Find("Model_Truck")!;
        var driver = VehicleInput.Of(engine).Scripted;
        // Holds the truck near 30 km/h: throttle 0.7 below that speed, none at or above it, with
        // constant steering to keep it circling. It reads the speed left by the previous step, so
        // it runs before each new one.
        void Drive()
        {
            float speed = truck.GetComponent<VehicleController>()!.SpeedKmh;
            driver.Throttle = speed < 30f ? 0.7f : 0f;
            driver.Steering = 0.45f;
        }

        var warmUp = Stopwatch.StartNew();
        for (int i = 0; i < WarmUpFrames || warmUp.Elapsed < WarmUpTime; i++)
        {
            Drive();
            engine.Step(Frame);
        }

        // Allocated before the byte counter is read, so the array is not charged to the steps.
        var times = new double[MeasuredFrames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Drive();
            // Restarting after Drive keeps its time out of the sample, though bytes it allocates
            // would still count.
            clock.Restart();
            engine.Step(Frame);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Once sorted, percentiles are plain indexes: of 3,000 samples the median is at 1,500 and
        // the 95th percentile at 2,850.
        Array.Sort(times);
        double mean = 0;
        foreach (var t in times) mean += t;
        mean /= times.Length;

        string at = $"{obstacles} obstacles";
        output.WriteLine($"world build ({at}): {build.Elapsed.TotalMilliseconds:F0} ms");
        output.WriteLine($"step mean ({at}): {mean:F3} ms");
        output.WriteLine($"step median ({at}): {times[times.Length / 2]:F3} ms");
        output.WriteLine($"step 95th percentile ({at}): {times[(int)(times.Length * 0.95)]:F3} ms");
        output.WriteLine($"allocated per step ({at}): {bytes / (double)MeasuredFrames:F1} bytes");
        output.WriteLine($"truck speed at the end ({at}): {truck.GetComponent<VehicleController>()!.SpeedKmh:F1} km/h");
    }

    /// <summary>Boxes scattered over the terrain outside the yard the rig circles in (60 m round its centre), standing on the ground.</summary>
    static void PlaceObstacles(Engine engine, int count)
    {
        var terrain = engine.Find("Terrain")!.GetComponent<TerrainCollider>()!;
        // The fixed seed repeats the same layout on each run, and the first 300 obstacles of the
        // larger world are those of the smaller one.
        var random = new Random(7);
        // The header has no increment: a rejected position does not count, so the loop ends with
        // exactly the requested number.
        for (int placed = 0; placed < count;)
        {
            // Both coordinates fall between 3 and 253, which leaves a 3 m margin inside the 256 m
            // terrain.
            var at = new Vector3((float)random.NextDouble() * 250f + 3f, 0, (float)random.NextDouble() * 250f + 3f);
            if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(128, 128)) < 60f) continue;
            var size = new Vector3(1f + (float)random.NextDouble() * 3f, 1f + (float)random.NextDouble() * 2f, 1f + (float)random.NextDouble() * 3f);
            var obstacle = engine.CreateObject("Obstacle " + placed);
            obstacle.Tag = "gameover";
            // Half the height lifts the centre so that the base meets the ground: ground at 4 and
            // a height of 2 give Y = 5.
            obstacle.Transform.Position = at with { Y = terrain.WorldHeightAt(at) + size.Y / 2f };
            obstacle.Transform.EulerAngles = new Vector3(0, (float)random.NextDouble() * 360f, 0);
            obstacle.AddComponent<BoxCollider>().Size = size;
            placed++;
        }
    }

    static void WriteContent(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "prefabs"));
        foreach (var name in Prefabs)
            File.Copy(Path.Combine(ContentPaths.Root, "prefabs", name + ".json"), Path.Combine(root, "prefabs", name + ".json"));
        // The flat area is 100 m square round (128, 128), and both vehicles start on it. The
        // trailer is the truck's child, so its −2.4 cancels the truck's height of 2.4. The
        // tractor's controller is disabled so that the shared input does not drive it as well.
        File.WriteAllText(Path.Combine(root, "scenes", "bench.json"), """
            { "format": 1, "objects": [
              { "name": "Terrain", "components": [
                { "type": "Terrain", "Size": [256, 256], "Resolution": 256, "HillHeight": 14, "HillScale": 60, "FlatArea": [78, 78, 178, 178], "FlatBlend": 30 },
                { "type": "TerrainCollider" } ] },
              { "prefab": "truck", "position": [110, 2.4, 128], "children": [ { "prefab": "trailer", "position": [0, -2.4, -5.75] } ] },
              { "prefab": "tractor", "position": [150, 0, 150], "components": [ { "type": "VehicleController", "Enabled": false } ] }
            ] }
            """);
    }
}
