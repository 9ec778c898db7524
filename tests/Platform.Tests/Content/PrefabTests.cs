/*
 * Tests how scenes use prefabs: what an instance may override, how references are resolved, and
 * how prefabs nest. Two prefabs, tractor and convoy, are written before each test; the tests put
 * scenes around them, load these into an engine and compare the linked objects by identity, or
 * check the error when a reference cannot be resolved. A reference in a prefab is looked up inside
 * its own instance first and then in the scene.
 */
using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Content;

public sealed class PrefabTests : IDisposable
{
    /// <summary>
    /// The tractor's Link uses several forms of reference: a name (Wheel), a path from the root
    /// (Tractor/Cab/Seat), the root's own name (Tractor) and an id (w). TimerBg is not part of the
    /// prefab, so a scene holding a tractor must supply it or fail to load.
    /// </summary>
    readonly TempContent content = new TempContent()
        .Prefab("tractor", """
            {
              "format": 1,
              "root": {
                "name": "Tractor",
                "tag": "Tractor",
                "components": [
                  { "type": "Body", "mass": 3000, "wheels": 4 },
                  { "type": "Link", "target": { "ref": "Wheel" }, "anchor": { "ref": "Tractor/Cab/Seat" }, "body": { "ref": "Tractor" }, "track": [ { "ref": "w" }, { "ref": "TimerBg" } ] }
                ],
                "children": [
                  { "name": "Wheel", "id": "w", "position": [1, 0, 0] },
                  { "name": "Cab", "children": [ { "name": "Seat" } ] }
                ]
              }
            }
            """)
        .Prefab("convoy", """
            { "format": 1, "root": { "name": "Convoy", "children": [ { "prefab": "tractor", "name": "Lead" }, { "prefab": "tractor", "name": "Tail", "position": [0, 0, -5] } ] } }
            """);

    public void Dispose() => content.Dispose();

    [Fact]
    public void An_instance_overrides_the_root_and_adds_components_and_children()
    {
        // The first instance overrides and extends the prefab; the bare second one shows that none
        // of those changes reach the prefab itself.
        content.Scene("yard", """
            {
              "format": 1,
              "objects": [
                { "name": "TimerBg" },
                {
                  "prefab": "tractor", "name": "Tractor (3)", "tag": "Player", "active": false, "position": [5, 0, 2], "rotation": [0, 90, 0],
                  "components": [ { "type": "Body", "mass": 4500 }, { "type": "Handler" } ],
                  "children": [ { "name": "Trailer Hook", "components": [ { "type": "Link", "target": { "ref": "Wheel" } } ] } ]
                },
                { "prefab": "tractor" }
              ]
            }
            """);
        // Roots keep file order, so index 0 is TimerBg. Going through Roots also reaches the first
        // instance, which is inactive.
        var roots = content.Load("yard").Scenes.ActiveScene!.Roots;
        var changed = roots[1];
        var plain = roots[2];

        Assert.Equal(("Tractor (3)", "Player", false), (changed.Name, changed.Tag, changed.ActiveSelf));
        Assert.Equal(new Vector3(5, 0, 2), changed.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 90, 0), Round(changed.Transform.LocalEulerAngles));
        var body = changed.GetComponent<Body>()!;
        Assert.Equal((4500f, 4), (body.mass, body.wheels)); // the named field changes, the rest stays the prefab's
        // An entry whose type the prefab already has is merged into that component, not added as a
        // second one.
        Assert.Single(changed.Components, c => c is Body);
        Assert.NotNull(changed.GetComponent<Handler>());
        Assert.Equal(["Wheel", "Cab", "Trailer Hook"], changed.Transform.Children.Select(c => c.GameObject.Name));
        // A child the scene adds looks inside its instance first, like the prefab's own parts.
        Assert.Same(changed.Transform.Find("Wheel")!.GameObject, changed.Transform.Find("Trailer Hook")!.GameObject.GetComponent<Link>()!.target);

        Assert.Equal(("Tractor", "Tractor", true), (plain.Name, plain.Tag, plain.ActiveSelf));
        Assert.Equal(3000f, plain.GetComponent<Body>()!.mass);
        Assert.Null(plain.GetComponent<Handler>());
    }

    [Fact]
    public void References_inside_a_prefab_find_their_own_instance_first_then_the_scene()
    {
        content.Scene("yard", """
            { "format": 1, "objects": [ { "name": "TimerBg" }, { "prefab": "tractor", "name": "A" }, { "prefab": "tractor", "name": "B" } ] }
            """);
        var engine = content.Load("yard");
        var timer = engine.Find("TimerBg")!;
        foreach (var name in new[] { "A", "B" })
        {
            var root = engine.Find(name)!;
            var link = root.GetComponent<Link>()!;
            Assert.Same(root.Transform.Find("Wheel")!.GameObject, link.target);
            // The prefab's references say 'Tractor' and 'Tractor/Cab/Seat', yet these roots are
            // called A and B: the prefab's own names keep working inside a renamed instance.
            Assert.Same(root.Transform.Find("Cab/Seat"), link.anchor);
            Assert.Same(root.GetComponent<Body>(), link.body);
            // Both instances carry the id w without clashing, and each finds its own wheel;
            // TimerBg lies outside them, so both get the same object.
            Assert.Equal([root.Transform.Find("Wheel")!.GameObject, timer], link.track);
        }
    }

    [Fact]
    public void Prefabs_nest_and_a_scene_reaches_into_an_instance_by_path()
    {
        content.Scene("yard", """
            {
              "format": 1,
              "objects": [
                { "name": "TimerBg" },
                { "prefab": "convoy" },
                { "name": "Spotter", "components": [ { "type": "Link", "target": { "ref": "Convoy/Tail/Cab" }, "body": { "ref": "Lead" } } ] }
              ]
            }
            """);
        var engine = content.Load("yard");
        var convoy = engine.Find("Convoy")!;
        var tail = convoy.Transform.Find("Tail")!;
        Assert.Equal(new Vector3(0, 0, -5), tail.LocalPosition);
        Assert.Same(tail.GameObject.GetComponent<Body>(), tail.GameObject.GetComponent<Link>()!.body);
        var spotter = engine.Find("Spotter")!.GetComponent<Link>()!;
        Assert.Same(tail.Find("Cab")!.GameObject, spotter.target);
        // The bare name is enough for a nested object as long as just one object matches it.
        Assert.Same(convoy.Transform.Find("Lead")!.GameObject.GetComponent<Body>(), spotter.body);
    }

    [Fact]
    public void A_prefab_checked_alone_leaves_references_into_the_scene_to_the_scene()
    {
        content.Source().CheckPrefab("tractor"); // "TimerBg" is not in the prefab: no error here
        content.Prefab("bent", """{ "format": 1, "root": { "name": "Bent", "components": [ { "type": "Link", "target": { "ref": "Wheel" } } ], "children": [ { "name": "Wheel" }, { "name": "Wheel" } ] } }""");
        var error = Assert.Throws<SceneLoadException>(() => content.Source().CheckPrefab("bent"));
        // Two matches inside the prefab are an error even without a scene, unlike no match at all.
        // The two paths read alike because the children share a name.
        Assert.Equal("content/prefabs/bent.json, object 'Bent', component 'Link': reference 'Wheel' for 'target' matches 2 objects ('Bent/Wheel', 'Bent/Wheel')", error.Message);

        content.Scene("lonely", """{ "format": 1, "objects": [ { "prefab": "tractor" } ] }""");
        // Now there is a scene and it has no TimerBg, so the reference left open above becomes an
        // error, charged to the prefab file that holds it.
        error = Assert.Throws<SceneLoadException>(() => content.Source().Prepare("lonely"));
        Assert.Equal("content/prefabs/tractor.json, object 'Tractor', component 'Link': reference 'TimerBg' for 'track[1]' matches no object", error.Message);
    }

    /// <summary>
    /// Takes small float errors out of the angles, so that they can be compared exactly.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
