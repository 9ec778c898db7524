/*
 * Checks when destruction takes effect and how far it reaches. The first two tests share a scene
 * in which Destroyer removes "target" during frame 2, either deferred or at once, and compare the
 * whole journal of that frame. The other two destroy a child or a single component between frames
 * and check what is left standing.
 */
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;

namespace Haulfield.Platform.Tests.Lifecycle;

public class DestroyTests
{
    /// <summary>On frame 2 it destroys "target", deferred or at once.</summary>
    sealed class Destroyer : Probe
    {
        public bool Immediate;
        protected internal override void OnUpdate()
        {
            // The base call journals the update first, so the target's hooks appear after
            // "destroyer.update".
            base.OnUpdate();
            // The guard lets the destruction happen once. In later frames Find would return null
            // for the target.
            if (Engine.Time.FrameCount != 2) return;
            var target = Engine.Find("target")!;
            if (Immediate) Engine.DestroyImmediate(target);
            else Engine.Destroy(target);
        }
    }

    static EngineRig Scene(bool immediate) => EngineRig.With(s =>
    {
        // The destroyer joins first and so updates before the target. That leaves the target's own
        // update of frame 2 still to come, which is where the two kinds of destruction differ.
        s.Add<Destroyer>("destroyer").Immediate = immediate;
        var target = s.Add("target");
        target.AddComponent<Probe>();
        s.Add<Probe>("target-child", target);
    });

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var rig = Scene(immediate: false);
        rig.Step();
        // Frame 1 holds only creation, start and ordinary steps; clearing leaves frame 2 alone in
        // the journal.
        rig.Journal.Clear();
        rig.Step();
        // The target and its child still get their update and late steps after Destroy was called.
        // Then the whole subtree is disabled before any of it is destroyed, parent first in both
        // passes.
        Assert.Equal(
        [
            "destroyer.fixed", "target.fixed", "target-child.fixed",
            "destroyer.update", "target.update", "target-child.update",
            "destroyer.late", "target.late", "target-child.late",
            "target.disable", "target-child.disable", "target.destroy", "target-child.destroy",
        ], rig.Journal.Entries);
        Assert.Null(rig.Engine.Find("target"));
        Assert.Null(rig.Engine.Find("target-child"));
        rig.Journal.Clear();
        rig.Step();
        Assert.Equal(["destroyer.fixed", "destroyer.update", "destroyer.late"], rig.Journal.Entries);
    }

    [Fact]
    public void DestroyImmediate_ends_the_object_and_its_children_at_once()
    {
        var rig = Scene(immediate: true);
        rig.Step();
        rig.Journal.Clear();
        rig.Step();
        // The target's hooks sit inside the destroyer's update, and neither it nor its child gets
        // the update or late step still due in this frame.
        Assert.Equal(
        [
            "destroyer.fixed", "target.fixed", "target-child.fixed",
            "destroyer.update", "target.disable", "target-child.disable", "target.destroy", "target-child.destroy",
            "destroyer.late",
        ], rig.Journal.Entries);
        Assert.Null(rig.Engine.Find("target-child"));
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_parent_only()
    {
        GameObject parent = null!, child = null!;
        var rig = EngineRig.With(s =>
        {
            parent = s.Add("parent");
            parent.AddComponent<Probe>();
            child = s.Add<Probe>("child", parent).GameObject;
        });
        rig.Step();
        rig.Engine.DestroyImmediate(child);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
        Assert.Same(parent, rig.Engine.Find("parent"));
        Assert.DoesNotContain(child, rig.Engine.Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        Probe doomed = null!;
        GameObject obj = null!;
        var rig = EngineRig.With(s =>
        {
            obj = s.Add("obj");
            doomed = obj.AddComponent<Probe>();
            obj.AddComponent<Probe>();
        });
        rig.Step();
        rig.Journal.Clear();
        rig.Engine.Destroy(doomed);
        rig.Step();
        // Both probes journal as "obj". The single fixed, update and late are the survivor's; the
        // doomed one gets disable and destroy before the frame's steps, since Destroy was called
        // between frames.
        Assert.Equal(["obj.disable", "obj.destroy", "obj.fixed", "obj.update", "obj.late"], rig.Journal.Entries);
        Assert.True(doomed.IsDestroyed);
        Assert.DoesNotContain(doomed, obj.Components);
        Assert.NotSame(doomed, obj.GetComponent<Probe>());
    }
}
