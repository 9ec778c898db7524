using Haulfield.Platform.Audio;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Services;
using Haulfield.Platform.Storage;
using Haulfield.Platform.Timing;
using Haulfield.Platform.Tweens;

namespace Haulfield.Platform;

/// <summary>What an engine is made with. Everything has a default that suits tests.</summary>
public sealed class EngineOptions
{
    public ISceneSource Scenes { get; init; } = new CodeSceneSource();
    public IReadOnlyList<string> BuildList { get; init; } = [];
    public IPreferences? Preferences { get; init; }
    public Log? Log { get; init; }
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The game's world and main loop: scenes and their objects, the clock, timed sequences, tweens, input,
/// audio switches, preferences and services. Single-threaded: everything here runs on the main loop.
/// The host calls <see cref="Step"/> once per frame and draws afterwards.
/// </summary>
public sealed class Engine
{
    readonly List<Component> components = new();
    readonly List<Component> joining = new();
    readonly List<GameObject> destroyAtEndOfFrame = new();
    readonly List<EngineSystem> systems = new();
    readonly List<GameObject> subtree = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Prefs = options.Preferences ?? new MemoryPreferences();
        Time = new GameTime();
        Random = new RandomSource(options.Seed);
        Scheduler = new Scheduler(Time, Log.Write);
        Tweens = new TweenService(Time);
        Scenes = new SceneManager(this, options.Scenes, options.BuildList, Log);
        Services = new GameServices(Log);
    }

    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public TweenService Tweens { get; }
    public SceneManager Scenes { get; }
    public IPreferences Prefs { get; }
    public Log Log { get; }
    public InputState Input { get; } = new();
    public AudioMixer Audio { get; } = new();
    public RandomSource Random { get; }
    public GameServices Services { get; }

    /// <summary>Set when the game asked to close; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public IReadOnlyList<EngineSystem> Systems => systems;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        systems.Add(system);
        system.Attached(this);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T match) return match;
        return null;
    }

    /// <summary>Creates an object in the active scene (or under <paramref name="parent"/>); it starts next frame.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        else (Scenes.ActiveScene ?? Scenes.KeptScene).AddRoot(obj);
        RefreshHierarchy(obj);
        return obj;
    }

    /// <summary>An object that belongs to no scene yet; scene builders place it.</summary>
    public GameObject CreateDetached(string name) => new(this, name);

    /// <summary>First active object with exactly this name, in the active scene and then among kept objects.</summary>
    public GameObject? Find(string name) =>
        Scenes.ActiveScene?.Find(name) ?? Scenes.KeptScene.Find(name);

    /// <summary>First live component of type <typeparamref name="T"/> anywhere in the game.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c.IsLive && c is T match) return match;
        foreach (var c in joining)
            if (c.IsLive && c is T match) return match;
        return null;
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (!obj.IsDestroyed && !destroyAtEndOfFrame.Contains(obj)) destroyAtEndOfFrame.Add(obj);
    }

    /// <summary>Removes one component at once.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.IsLive) { component.IsLive = false; component.OnDisable(); }
        component.IsDestroyed = true;
        if (component.IsCreated) component.OnDestroy();
        Scheduler.StopAll(component);
        component.GameObject.Detach(component);
    }

    /// <summary>Destroys the object and its children now: switch-off, then destroy hooks, then removal.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        subtree.Clear();
        Collect(obj, subtree);
        var doomed = subtree.ToArray();
        foreach (var o in doomed)
            foreach (var c in o.Components)
                if (c.IsLive) { c.IsLive = false; c.OnDisable(); }
        foreach (var o in doomed)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                if (c.IsCreated) c.OnDestroy();
            }
            Tweens.ObjectDestroyed(o);
        }
        Scheduler.DropDestroyed();
        if (obj.Transform.Parent is { } parent) obj.Transform.SetParent(null, keepWorldPose: false);
        obj.OwnScene?.RemoveRoot(obj);
        foreach (var s in systems) s.ObjectDestroyed(obj);
    }

    static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.GameObject, into);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Step(float realSeconds)
    {
        Time.BeginFrame(realSeconds);
        Scenes.ApplyPending();
        RunStarts();
        foreach (var s in systems) s.BeforeUpdate();

        float fixedDt = Time.FixedDeltaTime;
        for (int step = 0; step < Time.FixedStepsThisFrame; step++)
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsLive && c.IsStarted && (c.Hooks & HookMask.FixedUpdate) != 0) c.OnFixedUpdate();
            }
            foreach (var s in systems) s.FixedStep(fixedDt);
        }

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive && c.IsStarted && (c.Hooks & HookMask.Update) != 0) c.OnUpdate();
        }
        Scheduler.Tick();
        Tweens.Advance();
        foreach (var s in systems) s.AfterUpdate();

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive && c.IsStarted && (c.Hooks & HookMask.LateUpdate) != 0) c.OnLateUpdate();
        }
        foreach (var s in systems) s.AfterLateUpdate();

        if (destroyAtEndOfFrame.Count > 0)
        {
            for (int i = 0; i < destroyAtEndOfFrame.Count; i++) DestroyImmediate(destroyAtEndOfFrame[i]);
            destroyAtEndOfFrame.Clear();
        }
        components.RemoveAll(static c => c.IsDestroyed);
        Input.EndFrame();
    }

    void RunStarts()
    {
        MergeJoining();
        // Starting may create further components; they join and start in this same pass.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive && !c.IsStarted)
            {
                c.IsStarted = true;
                c.OnStart();
            }
            if (i == components.Count - 1) MergeJoining();
        }
    }

    void MergeJoining()
    {
        if (joining.Count == 0) return;
        components.AddRange(joining);
        joining.Clear();
    }

    internal void Register(Component c) => joining.Add(c);

    /// <summary>Brings the object and its descendants in line with their active flags.</summary>
    internal void RefreshHierarchy(GameObject obj)
    {
        if (!obj.InWorld) return;
        if (!obj.ActiveInHierarchy) Scheduler.StopAll(obj);
        obj.RefreshOwnComponents();
        var children = obj.Transform.Children;
        // Hooks may destroy or move the child being refreshed; then the next one has taken its index.
        for (int i = 0; i < children.Count && obj.InWorld;)
        {
            var child = children[i];
            RefreshHierarchy(child.GameObject);
            if (i < children.Count && children[i] == child) i++;
        }
    }
}
