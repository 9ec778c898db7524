namespace Haulfield.Platform.Scenes;

/// <summary>
/// Where scenes come from: scene files, or code in tests. Loading is split in two so that the slow,
/// pure part can run in the background and a broken scene fails before the running one is touched.
/// </summary>
public interface ISceneSource
{
    bool Exists(string name);

    /// <summary>Reads and checks the scene. Must not touch the engine; may run off the main thread.</summary>
    /// <exception cref="SceneLoadException">The scene is missing or malformed.</exception>
    object Prepare(string name);

    /// <summary>Creates the scene's objects, detached, with every field set; adds the roots to <paramref name="scene"/>.</summary>
    void Build(object prepared, Scene scene, Engine engine);
}

/// <summary>A scene that cannot be loaded; the message names the file, object and field.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Scenes built by code: tests and small tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<Scene, Engine>> builders = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Action<Scene, Engine> build)
    {
        builders[name] = build;
        return this;
    }

    public bool Exists(string name) => builders.ContainsKey(name);

    public object Prepare(string name) =>
        builders.TryGetValue(name, out var build) ? build : throw new SceneLoadException($"Scene '{name}' does not exist.");

    public void Build(object prepared, Scene scene, Engine engine) => ((Action<Scene, Engine>)prepared)(scene, engine);
}
