using Haulfield.Platform.Diagnostics;

namespace Haulfield.Platform.Scenes;

/// <summary>
/// Loads scenes by name or build index. A plain load replaces the scene between frames; a background
/// load reports progress first. A scene change discards every object of the old scene except those
/// kept across loads, together with their sequences, delayed calls and tweens.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes at least, so a loading bar can be seen filling.</summary>
    public const int MinimumBackgroundFrames = 30;

    readonly Engine engine;
    readonly ISceneSource source;
    readonly Log log;
    readonly string[] buildList;
    string? pendingPlain;
    SceneLoad? background;

    internal SceneManager(Engine engine, ISceneSource source, IReadOnlyList<string> buildList, Log log)
    {
        this.engine = engine;
        this.source = source;
        this.log = log;
        this.buildList = buildList.ToArray();
        KeptScene = new Scene("(kept)", -1) { IsLoaded = true };
    }

    public IReadOnlyList<string> BuildList => buildList;
    public Scene? ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene KeptScene { get; }

    /// <summary>When true, background loads read their scene on the main loop (repeatable headless runs).</summary>
    public bool PrepareOnMainLoop { get; set; }

    public int BuildIndexOf(string name) => Array.IndexOf(buildList, name);

    public bool Exists(string name) => source.Exists(name);

    /// <summary>Replaces the active scene between this frame and the next.</summary>
    public void LoadScene(string name)
    {
        pendingPlain = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Length)
        {
            log.Write($"Scene build index {buildIndex} is not in the build list");
            return;
        }
        LoadScene(buildList[buildIndex]);
    }

    /// <summary>Starts loading <paramref name="name"/>; it takes over when its progress reaches 1.</summary>
    public SceneLoad LoadSceneInBackground(string name)
    {
        if (background is { } superseded) Fail(superseded);
        var load = new SceneLoad(name);
        if (!PrepareOnMainLoop)
            load.Preparation = Task.Run(() => source.Prepare(name));
        background = load;
        return load;
    }

    /// <summary>Loads a scene right now, replacing the active one. Used at start-up and by tests.</summary>
    public void LoadSceneNow(string name)
    {
        pendingPlain = null;
        Switch(name, source.Prepare(name));
    }

    /// <summary>Moves an object, as a root, into the kept scene so it survives scene changes.</summary>
    public void Keep(GameObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        if (obj.OwnScene == KeptScene) return;
        obj.OwnScene?.RemoveRoot(obj);
        KeptScene.AddRoot(obj);
        // An object that was detached until now joins the game here.
        engine.RefreshHierarchy(obj);
    }

    /// <summary>Runs at the start of every frame; no lambdas here, as a closure would be garbage each frame.</summary>
    internal void ApplyPending()
    {
        if (pendingPlain is not null)
        {
            var name = pendingPlain;
            pendingPlain = null;
            // A plain load overrides a background one; whatever waits for that one must not wait for ever.
            if (background is { } superseded) Fail(superseded);
            if (TryPrepare(name, out var prepared)) TrySwitch(name, prepared);
            return;
        }
        if (background is { } load) AdvanceBackground(load);
    }

    void AdvanceBackground(SceneLoad load)
    {
        load.FramesElapsed++;
        if (load.Prepared is null)
        {
            if (load.Preparation is null)
            {
                if (!TryPrepare(load.SceneName, out var prepared)) { Fail(load); return; }
                load.Prepared = prepared;
            }
            else if (load.Preparation.IsCompleted)
            {
                if (load.Preparation.IsFaulted) { Report(load.SceneName, load.Preparation.Exception!.InnerException!); Fail(load); return; }
                load.Prepared = load.Preparation.Result;
            }
        }
        float byFrames = Math.Min(1f, load.FramesElapsed / (float)MinimumBackgroundFrames);
        load.Progress = load.Prepared is null ? Math.Min(byFrames, 0.9f) : byFrames;
        if (load.Prepared is not null && load.FramesElapsed >= MinimumBackgroundFrames)
        {
            background = null;
            load.Progress = 1f;
            load.IsDone = true;
            load.Failed = !TrySwitch(load.SceneName, load.Prepared);
        }
    }

    void Fail(SceneLoad load)
    {
        load.Failed = true;
        load.IsDone = true;
        background = null;
    }

    bool TrySwitch(string name, object prepared)
    {
        try
        {
            Switch(name, prepared);
            return true;
        }
        catch (SceneLoadException e)
        {
            Report(name, e);
            return false;
        }
    }

    bool TryPrepare(string name, out object prepared)
    {
        try
        {
            prepared = source.Prepare(name);
            return true;
        }
        catch (SceneLoadException e)
        {
            Report(name, e);
            prepared = null!;
            return false;
        }
    }

    void Report(string name, Exception e) => log.Write($"Scene '{name}' could not be loaded, staying in '{ActiveScene?.Name}': {e.Message}");

    void Switch(string name, object prepared)
    {
        // Build the new scene detached first: if that fails, the running scene is untouched.
        var next = new Scene(name, BuildIndexOf(name));
        source.Build(prepared, next, engine);

        if (ActiveScene is { } old)
        {
            // Destroy hooks may destroy other roots or create objects; empty the scene whatever they do.
            while (old.Roots.Count > 0)
            {
                var root = old.Roots[^1];
                engine.DestroyImmediate(root);
                old.RemoveRoot(root);
            }
            old.IsLoaded = false;
        }
        ActiveScene = next;
        next.IsLoaded = true;
        // Creation hooks may keep their object (moving it to the kept scene) or destroy it; then the
        // next root has taken its index.
        for (int i = 0; i < next.Roots.Count;)
        {
            var root = next.Roots[i];
            engine.RefreshHierarchy(root);
            if (i < next.Roots.Count && next.Roots[i] == root) i++;
        }
    }
}
