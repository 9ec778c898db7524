/*
 * Pins down which objects Engine.Find and the component lookups return as objects are deactivated,
 * moved, kept or destroyed. Rig builds one small hierarchy in the active scene plus two kept
 * objects, and stores the scene objects in fields that the tests then change and compare by
 * reference. Each test must call Rig before it touches those fields.
 */
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;

namespace Haulfield.Platform.Tests.SceneManagement;

public class FindTests
{
    /// <summary>
    /// Null until Rig runs its scene builder. xUnit creates a new instance per test case, so
    /// nothing carries over between cases.
    /// </summary>
    GameObject truck = null!, cab = null!, hidden = null!, underHidden = null!, twinInScene = null!;

    EngineRig Rig()
    {
        var rig = EngineRig.With(s =>
        {
            truck = s.Add("Model_Truck");
            cab = s.Add("Cab", truck);
            hidden = s.Add("Panel", active: false);
            underHidden = s.Add("OK", hidden);
            twinInScene = s.Add("Music");
        });
        // Shares its name with twinInScene on purpose, so that the search order between the active
        // scene and the kept scene can be seen.
        var kept = rig.Engine.CreateObject("Music");
        rig.Engine.Scenes.Keep(kept);
        rig.Engine.Scenes.Keep(rig.Engine.CreateObject("AdsManager"));
        return rig;
    }

    /// <summary>
    /// Pairs a searched name with the name of the object found, null meaning no match. Case, a
    /// trailing space and a path each spoil the match. "OK" is active itself but sits under the
    /// inactive "Panel", so it is not found either.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "Model_Truck", "Model_Truck" },
        { "Cab", "Cab" },
        { "AdsManager", "AdsManager" },
        { "model_truck", null },
        { "Model_Truck ", null },
        { "Panel", null },
        { "OK", null },
        { "", null },
        { "Model_Truck/Cab", null },
    };

    [Theory, MemberData(nameof(Names))]
    public void Find_matches_exact_names_of_active_objects_only(string name, string? found)
    {
        var rig = Rig();
        Assert.Equal(found, rig.Engine.Find(name)?.Name);
    }

    [Fact]
    public void The_active_scene_is_searched_before_kept_objects()
    {
        var rig = Rig();
        Assert.Same(twinInScene, rig.Engine.Find("Music"));
        // With the scene's twin inactive the search passes over it and reaches the kept object of
        // the same name.
        twinInScene.SetActive(false);
        Assert.Same(rig.Engine.Scenes.KeptScene, rig.Engine.Find("Music")!.Scene);
    }

    [Fact]
    public void Activating_a_parent_reveals_its_children_and_destroying_hides_them()
    {
        var rig = Rig();
        hidden.SetActive(true);
        Assert.Same(underHidden, rig.Engine.Find("OK"));
        rig.Engine.DestroyImmediate(truck);
        Assert.Null(rig.Engine.Find("Cab"));
        Assert.Null(rig.Engine.Find("Model_Truck"));
    }

    [Fact]
    public void A_deferred_destroy_is_still_found_until_the_end_of_the_frame()
    {
        var rig = Rig();
        // Only marks the truck for removal; the step below carries it out, whereas
        // DestroyImmediate takes effect before the next line.
        rig.Engine.Destroy(truck);
        Assert.Same(truck, rig.Engine.Find("Model_Truck"));
        rig.Step();
        Assert.Null(rig.Engine.Find("Model_Truck"));
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_hides_it()
    {
        var rig = Rig();
        // Neither truck nor cab is switched off itself; both become inactive through the
        // hierarchy, the cab two levels below the panel.
        truck.Transform.SetParent(hidden.Transform);
        Assert.Null(rig.Engine.Find("Model_Truck"));
        Assert.Null(rig.Engine.Find("Cab"));
        Assert.False(cab.ActiveInHierarchy);
    }

    [Fact]
    public void A_child_taken_out_of_its_parent_stays_in_its_scene()
    {
        var rig = Rig();
        cab.Transform.SetParent(null);
        Assert.Same(cab, rig.Engine.Find("Cab"));
        Assert.Same(rig.Engine.Scenes.ActiveScene, cab.Scene);
        Assert.Contains(cab, rig.Engine.Scenes.ActiveScene!.Roots);
        // The cab is a root by now, so destroying its former parent no longer takes it along.
        rig.Engine.DestroyImmediate(truck);
        Assert.Same(cab, rig.Engine.Find("Cab"));
    }

    [Fact]
    public void Component_lookup_by_type_skips_destroyed_components()
    {
        var rig = Rig();
        var first = truck.AddComponent<Probe>();
        var second = cab.AddComponent<Probe>();
        Assert.Same(first, truck.GetComponent<Probe>());
        Assert.Same(first, truck.GetComponentInChildren<Probe>());
        var all = new List<Probe>();
        truck.GetComponentsInChildren(all);
        Assert.Equal([first, second], all);
        // No step follows, yet the lookups below already skip this component. That differs from a
        // game object, which Find still returns until the frame ends.
        rig.Engine.Destroy(first);
        Assert.Null(truck.GetComponent<Probe>());
        Assert.Same(second, truck.GetComponentInChildren<Probe>());
        Assert.Same(second, rig.Engine.FindComponent<Probe>());
    }
}
