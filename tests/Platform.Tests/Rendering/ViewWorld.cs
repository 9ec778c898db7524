/*
 * Builds an engine around a single code-made scene for tests that need live objects. Add and
 * Camera only queue builders; Start loads the scene, which runs them in the order they were
 * queued, and then steps one frame before handing the engine back. Objects must therefore be
 * queued before Start, or they are not in the scene it loads.
 */
using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Rendering;

/// <summary>A one-scene engine whose objects are built by the test before the scene starts, at a chosen window size.</summary>
sealed class ViewWorld
{
    readonly List<Action<Scene, Engine>> builders = new();

    public ViewWorld(float width = 1280, float height = 720)
    {
        // The lambda reads the builder list when the scene loads, not here, so objects queued
        // after construction are included.
        Engine = new Engine(new EngineOptions { Scenes = new CodeSceneSource().Add("view", (scene, e) => { foreach (var b in builders) b(scene, e); }) });
        Engine.Input.ScreenSize = new Vector2(width, height);
    }

    public Engine Engine { get; }

    /// <summary>Queues an object for the scene; <paramref name="setUp"/> adds its components and fields before creation.</summary>
    public ViewWorld Add(string name, Vector3 position, Action<GameObject> setUp, string? parent = null, Vector3? euler = null)
    {
        builders.Add((scene, e) =>
        {
            var obj = e.CreateDetached(name);
            // A parent must be queued before its children, because FindIn sees only what is
            // already built and throws otherwise.
            if (parent is null) scene.AddRoot(obj);
            else obj.Transform.SetParent(FindIn(scene, parent).Transform, keepWorldPose: false);
            // Set after parenting, so the position counts from the parent.
            obj.Transform.LocalPosition = position;
            if (euler is { } angles) obj.Transform.LocalEulerAngles = angles;
            setUp(obj);
        });
        return this;
    }

    public ViewWorld Camera(string name, Vector3 position, Action<Camera> setUp, Vector3? euler = null) =>
        Add(name, position, o => setUp(o.AddComponent<Camera>()), euler: euler);

    public Engine Start()
    {
        Engine.Scenes.LoadSceneNow("view");
        Engine.Step(1 / 60f);
        return Engine;
    }

    static GameObject FindIn(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == name) return root;
            if (root.Transform.Find(name) is { } t) return t.GameObject;
        }
        throw new InvalidOperationException($"No object '{name}' built yet.");
    }
}
