using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Content;

/// <summary>
/// Scenes read from <c>content/scenes/NAME.json</c>, with prefabs from <c>content/prefabs/</c>. Preparing
/// reads and checks everything, so a broken file fails before the running scene is touched; building
/// only creates what the checked plan describes.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    internal const string NameRule = "letters, digits, spaces and _ ( ) - only";

    readonly string contentRoot;
    readonly ComponentRegistry registry;

    public SceneFileSource(string contentRoot, ComponentRegistry registry)
    {
        this.contentRoot = contentRoot;
        this.registry = registry;
    }

    /// <summary>
    /// Scene and prefab names are plain file names: nothing that could step outside their folder
    /// (no separators, no dots) or mean different files on different systems.
    /// </summary>
    public static bool IsValidName(string name)
    {
        if (name.Length == 0) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or ' ' or '(' or ')' or '-')) return false;
        return true;
    }

    public bool Exists(string name) => IsValidName(name) && File.Exists(SceneFile(name));

    /// <summary>Reads and checks the scene and every prefab it uses. Touches no engine state; safe on a worker thread.</summary>
    /// <exception cref="SceneLoadException">The scene is missing or malformed; the message says where and what.</exception>
    public object Prepare(string name)
    {
        if (!IsValidName(name)) throw new SceneLoadException($"Scene name '{name}' is not allowed ({NameRule})");
        if (!File.Exists(SceneFile(name))) throw new SceneLoadException($"Scene '{name}' does not exist ({SceneReader.Display(SceneReader.Scenes, name)})");
        return SceneReader.ReadScene(contentRoot, registry, name);
    }

    public void Build(object prepared, Scene scene, Engine engine)
    {
        if (prepared is not ScenePlan plan) throw new ArgumentException("Not a plan made by this source's Prepare.", nameof(prepared));
        plan.Build(scene, engine);
    }

    /// <summary>
    /// Checks prefab <paramref name="name"/> on its own: file, types, fields, values, nested prefabs and the
    /// references it resolves inside itself. References that reach out into a scene are checked when a
    /// scene using the prefab is prepared.
    /// </summary>
    /// <exception cref="SceneLoadException">The prefab is missing or malformed.</exception>
    public void CheckPrefab(string name) => SceneReader.CheckPrefab(contentRoot, registry, name);

    string SceneFile(string name) => SceneReader.FullPath(contentRoot, SceneReader.Scenes, name);
}
