/*
 * Supplies a code-built scene named "demo": Source registers Build, which takes detached objects
 * from Box and places each as a scene root or under another object.
 */
using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Hosting;

/// <summary>Stand-in until scene files load: a few boxes to look at.</summary>
static class DemoScene
{
    public static CodeSceneSource Source() => new CodeSceneSource().Add("demo", Build);

    static void Build(Scene scene, Engine engine)
    {
        // The top lies at y = 0 (-0.1 + 0.2 / 2); the other roots sit at half their height, so
        // they rest on it.
        var ground = Box(engine, "Ground", new Vector3(0, -0.1f, 0), new Vector3(16, 0.2f, 16));
        scene.AddRoot(ground);
        var truck = Box(engine, "Truck", new Vector3(-3, 1, 0), new Vector3(2, 2, 4));
        truck.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        scene.AddRoot(truck);
        // Local values count in the truck's space: its scale (2, 2, 4) makes the cab 1.8 by 1 by
        // 1.2.
        Box(engine, "Cab", new Vector3(0, 0.4f, 0.6f), new Vector3(0.9f, 0.5f, 0.3f)).Transform.SetParent(truck.Transform, keepWorldPose: false);
        scene.AddRoot(Box(engine, "Crate", new Vector3(3, 0.5f, 2), Vector3.One));
        scene.AddRoot(Box(engine, "Tractor", new Vector3(2, 0.75f, -3), new Vector3(1.5f, 1.5f, 2.5f)));
    }

    static GameObject Box(Engine engine, string name, Vector3 position, Vector3 scale)
    {
        var obj = engine.CreateDetached(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return obj;
    }
}
