/*
 * Turns each JSON file in the content's scenes and prefabs folders into a test case, so a new file
 * is covered without a change here. Scenes are prepared and then loaded into an engine; prefabs
 * are only checked. Both use one shared Registry of component classes.
 */
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Scenes;

namespace Haulfield.Desktop.Tests.Content;

/// <summary>Keeps the shipped content loadable: every scene and prefab against the game's real component classes.</summary>
public sealed class ShippedContentTests
{
    /// <summary>
    /// One type from each assembly is enough to name it. A component class in an assembly not
    /// listed here would be unknown to the content that uses it.
    /// </summary>
    static readonly ComponentRegistry Registry = ComponentRegistry.FromAssemblies(
        typeof(Component).Assembly,
        typeof(GameManager).Assembly,
        typeof(Program).Assembly);

    public static TheoryData<string> Scenes => Names("scenes");
    public static TheoryData<string> Prefabs => Names("prefabs");

    static TheoryData<string> Names(string folder)
    {
        var names = new TheoryData<string>();
        // GetFiles promises no order, so sorting keeps the cases in the same order on different
        // machines.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentPaths.Root, folder), "*.json").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_shipped_scene_loads(string name)
    {
        var source = new SceneFileSource(ContentPaths.Root, Registry);
        Assert.True(source.Exists(name));
        var plan = Assert.IsType<ScenePlan>(source.Prepare(name));
        var engine = new Engine(new EngineOptions { Scenes = source });
        engine.Scenes.LoadSceneNow(name);
        Assert.Equal(name, engine.Scenes.ActiveScene!.Name);
        // Objects that keep themselves across scene changes (music, ads) have moved to the kept scene.
        Assert.Equal(plan.ObjectCount, CountObjects(engine.Scenes.ActiveScene.Roots) + CountObjects(engine.Scenes.KeptScene.Roots));
    }

    /// <summary>
    /// CheckPrefab returns nothing to assert on; the test fails only if it throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prefabs))]
    public void A_shipped_prefab_is_valid(string name) =>
        new SceneFileSource(ContentPaths.Root, Registry).CheckPrefab(name);

    static int CountObjects(IEnumerable<GameObject> objects)
    {
        int count = 0;
        // Each object counts itself and its descendants, so a root with two childless children
        // gives 3.
        foreach (var obj in objects)
            count += 1 + CountObjects(obj.Transform.Children.Select(c => c.GameObject));
        return count;
    }
}
