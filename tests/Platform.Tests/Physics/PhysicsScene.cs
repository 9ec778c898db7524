/*
 * Gives the physics tests a running engine around a scene built by a callback, with helpers that
 * add the ground and boxes to it. Construction loads the scene and steps one frame, so a test
 * starts with physics already under way.
 */
using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Physics;

/// <summary>A headless engine with one code-built scene, stepped at the fixed 1/60 s.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(Action<Scene, Engine> build)
    {
        Engine = new Engine(new EngineOptions { Scenes = new CodeSceneSource().Add("test", build) });
        Engine.Scenes.LoadSceneNow("test");
        Engine.Step(Stepping.Frame);
    }

    public Engine Engine { get; }
    public PhysicsWorld Physics => PhysicsWorld.Of(Engine);

    /// <summary>
    /// A misspelt name fails here with a clear message instead of as a null reference later in the
    /// test.
    /// </summary>
    public GameObject this[string name] => Engine.Find(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    public void Run(float seconds, Action? eachFrame = null) => Stepping.Run(Engine, seconds, eachFrame);

    /// <summary>A static box whose top face is at height 0, 400 m across.</summary>
    public static GameObject Ground(Scene scene, Engine engine, float size = 400f)
    {
        var ground = engine.CreateDetached("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        scene.AddRoot(ground);
        return ground;
    }

    public static GameObject Box(Scene scene, Engine engine, string name, Vector3 position, Vector3 size, float mass = 0f)
    {
        var box = engine.CreateDetached(name);
        box.Transform.LocalPosition = position;
        box.AddComponent<BoxCollider>().Size = size;
        // Mass decides the kind of box: above zero it gets a RigidBody and moves, otherwise it is
        // a collider that stays put.
        if (mass > 0f) box.AddComponent<RigidBody>().Mass = mass;
        scene.AddRoot(box);
        return box;
    }
}
