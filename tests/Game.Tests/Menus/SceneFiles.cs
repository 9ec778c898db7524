/*
 * Gives scene tests a content root to load from and an engine set up to read it. A test either
 * takes the shipped root or makes a temporary folder, adds scenes to it with chained calls, and
 * then builds engines that share this root and one in-memory log. Disposing removes the folder
 * only if this object made it, so a test should hold the object for as long as its engines may
 * still load scenes.
 */
using Haulfield.Game.Menus;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Storage;

namespace Haulfield.Game.Tests.Menus;

/// <summary>Scene files for tests that load and reload whole scenes: the shipped content, or a folder of small scenes written by the test.</summary>
sealed class SceneFiles : IDisposable
{
    public static readonly ComponentRegistry Registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(MainMenuEfftecs).Assembly);

    /// <summary>
    /// True only for a folder made by Temporary; it keeps Dispose from deleting the shipped
    /// content.
    /// </summary>
    readonly bool owned;

    SceneFiles(string root, bool owned)
    {
        Root = root;
        this.owned = owned;
    }

    public string Root { get; }
    public MemoryLogSink LogLines { get; } = new();

    public static SceneFiles Shipped() => new(ContentPaths.Root, owned: false);

    public static SceneFiles Temporary()
    {
        // The random name keeps tests that run at the same time out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "haulfield-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "prefabs"));
        return new SceneFiles(root, owned: true);
    }

    public SceneFiles Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        return this;
    }

    public Engine Engine(IPreferences? prefs = null)
    {
        var engine = new Engine(new EngineOptions
        {
            Scenes = new SceneFileSource(Root, Registry),
            BuildList = Haulfield.Game.State.SceneNames.BuildList,
            Preferences = prefs,
            Log = new Log(LogLines),
        });
        engine.Scenes.PrepareOnMainLoop = true;
        return engine;
    }

    public void Dispose()
    {
        if (!owned) return;
        // An IOException, for example from a file still held open, leaves the folder behind
        // instead of failing a test that has otherwise passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
