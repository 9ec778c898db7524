using System.Numerics;
using Haulfield.Platform.Content;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Physics;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Platform.Tests.Vehicles;

/// <summary>
/// The shipped truck, trailer and tractor prefabs on flat ground, loaded from a scene file written for the
/// test beside copies of the prefabs. Driven through the shared vehicle input, stepped at 1/60 s.
/// </summary>
internal sealed class Rig : IDisposable
{
    static readonly string[] Prefabs = ["truck", "trailer", "tractor"];
    readonly string root;

    /// <param name="tractorAt">Where a tractor stands on the ground, if there is one.</param>
    /// <param name="extra">More scene objects as JSON, each followed by a comma.</param>
    public Rig(bool trailer = true, Vector3? tractorAt = null, bool truck = true, string extra = "")
    {
        root = Path.Combine(Path.GetTempPath(), "haulfield-rig-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "prefabs"));
        foreach (var name in Prefabs)
            File.Copy(Path.Combine(ContentPaths.Root, "prefabs", name + ".json"), Path.Combine(root, "prefabs", name + ".json"));

        string trailerEntry = trailer ? """{ "prefab": "trailer", "position": [0, -2.4, -5.75] }""" : "";
        string truckEntry = truck ? $$"""{ "prefab": "truck", "position": [0, 2.4, 0], "children": [ {{trailerEntry}} ] },""" : "";
        string ground = """{ "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [3000, 1, 3000] } ] },""";
        string tractor = tractorAt is { } t ? $$"""{ "prefab": "tractor", "position": [{{t.X}}, {{t.Y}}, {{t.Z}}] },""" : "";
        File.WriteAllText(Path.Combine(root, "scenes", "rig.json"), $$"""{ "format": 1, "objects": [ {{ground}} {{truckEntry}} {{tractor}} {{extra}} ] }""");

        Engine = new Engine(new EngineOptions { Scenes = new SceneFileSource(root, ComponentRegistry.FromAssemblies(typeof(Component).Assembly)) });
        Engine.Scenes.LoadSceneNow("rig");
        Engine.Step(Stepping.Frame);
    }

    /// <summary>Puts the tractor on the deck the way an unloading does: parented to "Trailer", frozen, placed, shrunk.</summary>
    public void LoadTractor(float slotY)
    {
        var tractor = this["Tractor"];
        tractor.Transform.SetParent(this["Trailer"].Transform);
        tractor.GetComponent<RigidBody>()!.IsKinematic = true;
        tractor.Transform.LocalPosition = new Vector3(0.34f, slotY, 2.48f);
        tractor.Transform.EulerAngles = new Vector3(180, 180, 180);
        tractor.Transform.LocalScale = new Vector3(0.76f);
    }

    public Engine Engine { get; }
    public PhysicsWorld Physics => PhysicsWorld.Of(Engine);
    public DriverControls Driver => VehicleInput.Of(Engine).Scripted;

    public GameObject this[string name] => Engine.Find(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    public GameObject Truck => this["Model_Truck"];
    public GameObject Trailer => this["Model_Trailer"];
    public RigidBody TruckBody => Truck.GetComponent<RigidBody>()!;
    public VehicleController TruckController => Truck.GetComponent<VehicleController>()!;

    public float SpeedKmh(GameObject vehicle) => Vector3.Dot(vehicle.GetComponent<RigidBody>()!.Velocity, vehicle.Transform.Forward) * 3.6f;

    public void Run(float seconds, Action? eachFrame = null) => Stepping.Run(Engine, seconds, eachFrame);

    /// <summary>Steps until <paramref name="done"/> holds; the seconds it took, or infinity.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds, Action? eachFrame = null) => Stepping.RunUntil(Engine, done, maxSeconds, eachFrame);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
