/*
 * Pins down the order of lifecycle hooks: within one component, between components in a phase, and
 * for components made in the middle of a frame. Probes write to the rig's journal, and the tests
 * compare it with the exact sequence expected. The last test instead counts fixed steps against
 * frame length and time scale.
 */
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;

namespace Haulfield.Platform.Tests.Lifecycle;

public class HookOrderTests
{
    [Fact]
    public void A_scene_object_is_created_enabled_started_once_then_stepped_in_phase_order()
    {
        var rig = EngineRig.With(s => s.Add<Probe>("thing"));
        Assert.Equal(["create", "enable"], rig.Journal.Of("thing"));
        rig.Step(2);
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late", "fixed", "update", "late"], rig.Journal.Of("thing"));
    }

    [Fact]
    public void Start_waits_for_the_first_frame_the_component_is_on_and_never_repeats()
    {
        Probe probe = null!;
        var rig = EngineRig.With(s => { probe = s.Add<Probe>("thing"); probe.Enabled = false; });
        rig.Step(2);
        // A disabled component is still created; only enable and start wait.
        Assert.Equal(["create"], rig.Journal.Of("thing"));

        probe.Enabled = true;
        rig.Step();
        // Two off-and-on rounds, one by the flag and one by the object, each add a disable and an
        // enable but no second "start".
        probe.Enabled = false;
        probe.Enabled = true;
        probe.GameObject.SetActive(false);
        probe.GameObject.SetActive(true);
        rig.Step();
        Assert.Equal(
            ["create", "enable", "start", "fixed", "update", "late", "disable", "enable", "disable", "enable", "fixed", "update", "late"],
            rig.Journal.Of("thing"));
    }

    [Fact]
    public void Within_a_phase_components_run_in_the_order_they_joined_across_frames_and_changes()
    {
        var names = new List<string>();
        var rig = EngineRig.With(s =>
        {
            for (int i = 0; i < 40; i++)
            {
                var parent = s.Add($"o{i:00}");
                parent.AddComponent<Probe>();
                // Every fifth parent has a child, so 40 parents and 8 children make 48 probes.
                if (i % 5 == 0) s.Add<Probe>($"o{i:00}-child", parent);
            }
        });
        // Walking each root and then its children gives the order in which the probes were added.
        foreach (var root in rig.Engine.Scenes.ActiveScene!.Roots)
        {
            names.Add(root.Name);
            foreach (var child in root.Transform.Children) names.Add(child.GameObject.Name);
        }
        rig.Step();
        // Switch some off and on again, destroy a few, in an order unlike the joining order.
        foreach (var n in new[] { "o30", "o07", "o12" }) rig.Find(n).GetComponent<Probe>()!.Enabled = false;
        var o20 = rig.Find("o20");
        o20.SetActive(false);
        rig.Engine.DestroyImmediate(rig.Find("o03"));
        foreach (var n in new[] { "o12", "o30", "o07" }) rig.Find(n).GetComponent<Probe>()!.Enabled = true;
        o20.SetActive(true);
        // The object o03 has no child, as 3 is not a multiple of 5, so one name is all that goes.
        names.Remove("o03");

        rig.Journal.Clear();
        rig.Step();
        var updated = rig.Journal.Entries.Where(e => e.EndsWith(".update", StringComparison.Ordinal)).Select(e => e[..^".update".Length]);
        // Components switched back on must return to their old places. Appending them at the end
        // would put o12, o30 and o07 last.
        Assert.Equal(names, updated);
    }

    sealed class Spawner : Probe
    {
        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            // Journalling comes first, so "late.create" follows "spawner.update". The frame check
            // makes the object only once.
            if (Engine.Time.FrameCount == 2) Engine.CreateObject("late").AddComponent<Probe>();
        }

        protected internal override void OnStart()
        {
            base.OnStart();
            Engine.CreateObject("early").AddComponent<Probe>();
        }
    }

    [Fact]
    public void Components_added_in_a_frame_step_are_created_at_once_and_start_at_the_next_frame_boundary()
    {
        var rig = EngineRig.With(s => s.Add<Spawner>("spawner"));
        rig.Step(3);
        Assert.Equal(
        [
            "spawner.create", "spawner.enable",
            // Frame 1: something made while starting starts in the same pass, before any step.
            "spawner.start", "early.create", "early.enable", "early.start",
            "spawner.fixed", "early.fixed", "spawner.update", "early.update", "spawner.late", "early.late",
            // Frame 2: made during the frame step, it gets no step of its own this frame.
            "spawner.fixed", "early.fixed", "spawner.update", "late.create", "late.enable", "early.update", "spawner.late", "early.late",
            // Frame 3: it starts at the boundary and then runs with the others, after them.
            "late.start", "spawner.fixed", "early.fixed", "late.fixed", "spawner.update", "early.update", "late.update",
            "spawner.late", "early.late", "late.late",
        ], rig.Journal.Entries);
    }

    sealed class FixedCounter : Component
    {
        public int Count;
        protected internal override void OnFixedUpdate() => Count++;
    }

    /// <summary>
    /// Ten frames are stepped, and the rows fit a fixed step of 1/60 s. Frames of 1/30 s cover 1/3
    /// s and give 20 steps; frames of 1/120 s cover 1/12 s and give 5. Time scale shrinks the time
    /// before it is counted, so 0.5 halves the 10 steps and 0 stops them.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 1f, 10)]
    [InlineData(1 / 30f, 1f, 20)]
    [InlineData(1 / 60f, 0f, 0)]
    [InlineData(1 / 60f, 0.5f, 5)]
    [InlineData(1 / 120f, 1f, 5)]
    public void Fixed_steps_follow_the_clock(float frameSeconds, float timeScale, int expected)
    {
        FixedCounter counter = null!;
        var rig = EngineRig.With(s => counter = s.Add<FixedCounter>("physics"));
        rig.Engine.Time.TimeScale = timeScale;
        for (int i = 0; i < 10; i++) rig.Engine.Step(frameSeconds);
        Assert.Equal(expected, counter.Count);
    }
}
