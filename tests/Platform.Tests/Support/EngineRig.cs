using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Support;

/// <summary>
/// An engine with code-built scenes, stepped at a fixed 1/60 s, with its log kept in memory and a
/// <see cref="Journal"/> attached for <see cref="Probe"/>s to write their hooks into.
/// </summary>
public sealed class EngineRig
{
    public const float FrameSeconds = 1f / 60f;

    readonly MemoryLogSink logSink = new();

    public EngineRig(params string[] buildList)
    {
        Engine = new Engine(new EngineOptions { Scenes = Source, BuildList = buildList, Log = new Log(logSink) });
        Journal = Engine.AddSystem(new Journal());
    }

    public CodeSceneSource Source { get; } = new();
    public Engine Engine { get; }
    public Journal Journal { get; }
    public IReadOnlyList<string> LogLines => logSink.Lines;

    /// <summary>Frames stepped so far.</summary>
    public long Frame => Engine.Time.FrameCount;

    /// <summary>A rig running one scene named "Test", loaded before the first frame.</summary>
    public static EngineRig With(Action<SceneBuilder> build)
    {
        var rig = new EngineRig();
        rig.AddScene("Test", build);
        rig.Engine.Scenes.LoadSceneNow("Test");
        return rig;
    }

    public EngineRig AddScene(string name, Action<SceneBuilder> build)
    {
        Source.Add(name, (scene, engine) => build(new SceneBuilder(scene, engine)));
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FrameSeconds);
    }

    /// <summary>Steps until <paramref name="done"/> holds after a frame; returns the frames it took.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 10_000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (done()) return i;
        }
        throw new TimeoutException($"Still waiting after {maxFrames} frames.");
    }

    /// <summary>The active object named <paramref name="name"/>; fails the test when there is none.</summary>
    public GameObject Find(string name) =>
        Engine.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.");
}

/// <summary>Places objects in a scene that is being built, before any of their hooks run.</summary>
public sealed class SceneBuilder(Scene scene, Engine engine)
{
    public Engine Engine { get; } = engine;

    public GameObject Add(string name, GameObject? parent = null, bool active = true)
    {
        var obj = Engine.CreateDetached(name);
        if (parent is null) scene.AddRoot(obj);
        else obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.SetActive(active);
        return obj;
    }

    /// <summary>An object carrying one component of type <typeparamref name="T"/>.</summary>
    public T Add<T>(string name, GameObject? parent = null, bool active = true) where T : Component, new() =>
        Add(name, parent, active).AddComponent<T>();
}
