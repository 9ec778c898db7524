/*
 * Checks when the creation hook runs and when it must not. Each test fills a scene through
 * EngineRig.With, steps frames and compares the journal, in which probes write their hooks under
 * their object's name. The cases are an object that destroys itself while being created, objects
 * that start inactive, and field values set while the scene is being filled.
 */
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;

namespace Haulfield.Platform.Tests.Lifecycle;

public class CreationTests
{
    /// <summary>The pattern of a single instance's later copy: it removes its own object while being created.</summary>
    sealed class SelfRemover : Probe
    {
        protected internal override void OnCreate()
        {
            // The base call writes "create" to the journal, so it has to come before the object is
            // destroyed.
            base.OnCreate();
            Engine.DestroyImmediate(GameObject);
        }
    }

    [Fact]
    public void A_component_that_destroys_its_object_while_created_gets_only_its_destroy_hook()
    {
        GameObject copy = null!;
        var rig = EngineRig.With(s =>
        {
            s.Add<Probe>("before");
            copy = s.Add("copy");
            copy.AddComponent<SelfRemover>();
            // This second probe writes to the same journal name. As "copy" shows only one create
            // and one destroy, the probe has had no hooks at all.
            copy.AddComponent<Probe>();
            s.Add<Probe>("copy-child", copy);
            s.Add<Probe>("after");
        });
        rig.Step(2);
        // There is no "disable" because the component was destroyed before it was ever enabled.
        Assert.Equal(["create", "destroy"], rig.Journal.Of("copy"));
        Assert.Empty(rig.Journal.Of("copy-child"));
        Assert.True(copy.IsDestroyed);
        Assert.Null(rig.Engine.Find("copy"));
        Assert.DoesNotContain(copy, rig.Engine.Scenes.ActiveScene!.Roots);
        // Its neighbours in the scene are not skipped.
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late", "fixed", "update", "late"], rig.Journal.Of("before"));
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late", "fixed", "update", "late"], rig.Journal.Of("after"));
    }

    [Fact]
    public void A_component_under_an_inactive_object_is_created_only_when_first_activated()
    {
        GameObject hidden = null!, panel = null!;
        var rig = EngineRig.With(s =>
        {
            hidden = s.Add("hidden", active: false);
            hidden.AddComponent<Probe>();
            panel = s.Add("panel", active: false);
            // The button is itself active; only its parent holds it back, so activating the panel
            // must reach down to it.
            s.Add<Probe>("button", panel);
        });
        rig.Step(3);
        Assert.Empty(rig.Journal.Entries);

        hidden.SetActive(true);
        panel.SetActive(true);
        // No step lies between SetActive and this check, so create and enable must run inside the
        // call. Start waits for the next step.
        Assert.Equal(["hidden.create", "hidden.enable", "button.create", "button.enable"], rig.Journal.Entries);
        rig.Step();
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], rig.Journal.Of("button"));

        // Deactivating and reactivating does not create it again.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late", "disable", "enable"], rig.Journal.Of("button"));
    }

    [Fact]
    public void A_never_activated_object_destroyed_gets_no_hooks_at_all()
    {
        GameObject hidden = null!;
        var rig = EngineRig.With(s => { hidden = s.Add("hidden", active: false); hidden.AddComponent<Probe>(); });
        rig.Step();
        rig.Engine.DestroyImmediate(hidden);
        rig.Step();
        Assert.Empty(rig.Journal.Entries);
        // The object counts as destroyed although nobody was told: a component that was never
        // created has nothing to undo.
        Assert.True(hidden.IsDestroyed);
    }

    sealed class FieldReader : Component
    {
        public int Value;
        /// <summary>
        /// Starting at -1 separates a hook that never ran from one that ran too early and saw
        /// Value's default of 0.
        /// </summary>
        public int SeenAtCreate = -1;
        protected internal override void OnCreate() => SeenAtCreate = Value;
    }

    [Fact]
    public void A_scene_sets_fields_of_every_object_before_any_creation_hook()
    {
        FieldReader late = null!;
        var rig = EngineRig.With(s =>
        {
            s.Add<Probe>("first");
            late = s.Add<FieldReader>("second");
            // Value is set after the component is added. A creation hook run from within Add would
            // see 0, not 7.
            late.Value = 7;
        });
        Assert.Equal(7, late.SeenAtCreate);
        Assert.Equal(["first.create", "first.enable"], rig.Journal.Entries);
    }
}
