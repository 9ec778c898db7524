/*
 * Checks that a component's enable and disable hooks follow its own flag and the active state of
 * its object and ancestors. Chain builds a three-level scene, Apply turns an action's name into a
 * call on it, and Switches pairs lists of actions with the hooks expected on the leaf. A hook is
 * due only when the combined state changes, not on each switch.
 */
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;

namespace Haulfield.Platform.Tests.Lifecycle;

public class SwitchOnOffTests
{
    /// <summary>A "leaf" probe under "middle" under "top", all active; started and stepped once.</summary>
    static (EngineRig Rig, Probe Leaf) Chain()
    {
        Probe leaf = null!;
        var rig = EngineRig.With(s =>
        {
            var top = s.Add("top");
            var middle = s.Add("middle", top);
            leaf = s.Add<Probe>("leaf", middle);
        });
        rig.Step();
        // Create, enable, start and the first frame are dropped here, so the expected lists begin
        // with what the actions cause.
        rig.Journal.Clear();
        return (rig, leaf);
    }

    static void Apply(EngineRig rig, Probe leaf, string action)
    {
        // The top object is looked up afresh for each action, before the switch. An action that
        // destroys it must therefore come last in its row.
        var top = rig.Engine.Scenes.ActiveScene!.Roots[0];
        var middle = top.Transform.Children[0].GameObject;
        switch (action)
        {
            case "disable component": leaf.Enabled = false; break;
            case "enable component": leaf.Enabled = true; break;
            case "deactivate object": leaf.GameObject.SetActive(false); break;
            case "activate object": leaf.GameObject.SetActive(true); break;
            case "deactivate grandparent": top.SetActive(false); break;
            case "activate grandparent": top.SetActive(true); break;
            case "deactivate parent": middle.SetActive(false); break;
            case "activate parent": middle.SetActive(true); break;
            case "destroy object": rig.Engine.DestroyImmediate(leaf.GameObject); break;
            case "destroy grandparent": rig.Engine.DestroyImmediate(top); break;
            // Its row has no step afterwards, so Destroy called between frames must run the hooks
            // before it returns.
            case "destroy component": rig.Engine.Destroy(leaf); break;
            case "step": rig.Step(); break;
            // A misspelt action fails its row instead of passing as one that does nothing.
            default: throw new ArgumentOutOfRangeException(nameof(action), action, null);
        }
    }

    /// <summary>
    /// For example, "deactivate parent" gives disable. "disable component" and then "activate
    /// parent" add nothing, as the leaf is already off and stays off through its own flag. The step
    /// adds nothing either, and "enable component" finally gives enable. Destroying a leaf that is
    /// already off likewise adds only destroy, with no second disable.
    /// </summary>
    public static TheoryData<string[], string[]> Switches => new()
    {
        { ["disable component"], ["disable"] },
        { ["deactivate object"], ["disable"] },
        { ["deactivate grandparent"], ["disable"] },
        { ["destroy object"], ["disable", "destroy"] },
        { ["destroy grandparent"], ["disable", "destroy"] },
        { ["destroy component"], ["disable", "destroy"] },
        { ["disable component", "enable component", "step"], ["disable", "enable", "fixed", "update", "late"] },
        { ["deactivate object", "activate object", "step"], ["disable", "enable", "fixed", "update", "late"] },
        { ["deactivate grandparent", "activate grandparent", "step"], ["disable", "enable", "fixed", "update", "late"] },
        // Switched off twice over, it comes back only when both are undone.
        { ["deactivate parent", "disable component", "activate parent", "step", "enable component"], ["disable", "enable"] },
        { ["deactivate grandparent", "deactivate object", "activate grandparent", "step", "activate object"], ["disable", "enable"] },
        { ["disable component", "destroy object"], ["disable", "destroy"] },
        { ["deactivate parent", "destroy grandparent"], ["disable", "destroy"] },
        // Off components and inactive objects get no frame steps; switching on again does not start again.
        { ["disable component", "step", "step"], ["disable"] },
        { ["deactivate grandparent", "step", "step"], ["disable"] },
        { ["deactivate object", "destroy object", "step"], ["disable", "destroy"] },
    };

    [Theory, MemberData(nameof(Switches))]
    public void Switch_on_and_off_follow_the_enabled_flag_and_every_ancestor(string[] actions, string[] hooks)
    {
        var (rig, leaf) = Chain();
        foreach (var action in actions) Apply(rig, leaf, action);
        // The comparison covers the whole list, so a repeated or extra hook fails a row just as a
        // missing one does.
        Assert.Equal(hooks, rig.Journal.Of("leaf"));
    }
}
