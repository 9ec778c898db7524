/*
 * Builds a throwaway content folder on disk and hands out scene sources and engines that read from
 * it. Tests write their files first, chaining the calls if they like, and dispose the object at
 * the end.
 */
using Haulfield.Platform.Content;
using Haulfield.Platform.Diagnostics;

namespace Haulfield.Platform.Tests.Content;

/// <summary>A content folder of its own for one test: scenes and prefabs written as text, removed afterwards.</summary>
sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The random part keeps tests that run in parallel out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "haulfield-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
    }

    public string Root { get; }
    public MemoryLogSink LogLines { get; } = new();

    public TempContent Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        return this;
    }

    public TempContent Prefab(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "prefabs", name + ".json"), json);
        return this;
    }

    public SceneFileSource Source() => new(Root, TestComponents.Registry);

    /// <summary>
    /// Engines made from one instance all log to the same LogLines, so a test can inspect the lines
    /// afterwards.
    /// </summary>
    public Engine Engine() => new(new EngineOptions { Scenes = Source(), Log = new Log(LogLines) });

    /// <summary>An engine with <paramref name="scene"/> loaded and activated.</summary>
    public Engine Load(string scene)
    {
        var engine = Engine();
        engine.Scenes.LoadSceneNow(scene);
        return engine;
    }

    public void Dispose()
    {
        // An IOException during cleanup is swallowed so that it cannot fail a test that has
        // passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
