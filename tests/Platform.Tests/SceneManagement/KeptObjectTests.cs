/*
 * Tests objects that outlive scene changes by being moved into the kept scene. Menu builds a rig
 * with two scenes and loads the first; the tests then keep, reparent or create objects, request
 * another load and step frames so that it takes effect. Results are read from object identity,
 * from the scene an object reports, and from the journal, which lists the hooks called under each
 * object name. Frame numbers in the expectations rest on 30 frames per half second.
 */
using System.Numerics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;
using Haulfield.Platform.Tests.Timing;
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Tests.SceneManagement;

public class KeptObjectTests
{
    /// <summary>A single instance for the whole run: the first copy keeps itself, later copies remove themselves.</summary>
    sealed class Music : Probe
    {
        public int Beats;

        /// <summary>
        /// The base call comes first so that a copy's creation is journaled even when it removes
        /// itself. A copy that finds another object of its name in the kept scene is destroyed at
        /// once and returns, so it never reaches Keep. With no such object, this one becomes the
        /// survivor.
        /// </summary>
        protected internal override void OnCreate()
        {
            base.OnCreate();
            var first = Engine.Scenes.KeptScene.Find(GameObject.Name);
            if (first is not null && first != GameObject)
            {
                Engine.DestroyImmediate(GameObject);
                return;
            }
            Engine.Scenes.Keep(GameObject);
        }

        /// <summary>
        /// Reached only by the survivor, since later copies are gone before they start. That leaves
        /// a single beat sequence running.
        /// </summary>
        protected internal override void OnStart()
        {
            base.OnStart();
            StartSequence(Beat());
        }

        IEnumerator<Wait> Beat()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5);
                Beats++;
            }
        }
    }

    /// <summary>
    /// Loads "Menu" at once but steps no frame, so the objects have been created while their first
    /// update is still to come.
    /// </summary>
    static EngineRig Menu()
    {
        var rig = new EngineRig();
        rig.AddScene("Menu", s =>
        {
            s.Add<Music>("BgSound");
            s.Add<Probe>("PlayButton");
        });
        rig.AddScene("Other", s => s.Add<Probe>("Sign"));
        rig.Engine.Scenes.LoadSceneNow("Menu");
        return rig;
    }

    [Fact]
    public void The_first_copy_survives_reloads_and_later_copies_remove_themselves_without_hiding_their_neighbours()
    {
        var rig = Menu();
        var music = rig.Find("BgSound").GetComponent<Music>()!;
        rig.Step(10);
        // Visits Other, Menu, Other, Menu. Menu is thus rebuilt twice, giving two short-lived
        // copies, and is the active scene at the end, which is why "PlayButton" can be found.
        for (int i = 0; i < 4; i++)
        {
            rig.Engine.Scenes.LoadScene(i % 2 == 0 ? "Other" : "Menu");
            rig.Step(30);
        }
        Assert.Same(music, rig.Find("BgSound").GetComponent<Music>());
        // A copy that had kept itself as well would show up here as a second root.
        Assert.Single(rig.Engine.Scenes.KeptScene.Roots);
        Assert.NotNull(rig.Engine.Find("PlayButton"));
        // One of each hook for the survivor, and each reload's copy got only created and destroyed.
        Assert.Equal(
            ["create", "enable", "start", "create", "destroy", "create", "destroy"],
            rig.Journal.Of("BgSound").Where(h => h is not ("fixed" or "update" or "late")));
        // Its beat went on through the scene changes, on time: frames 31, 61, 91 and 121 of 130.
        Assert.Equal(4, music.Beats);
    }

    [Fact]
    public void Kept_objects_keep_their_sequences_and_calls_while_the_old_scenes_are_dropped()
    {
        var rig = Menu();
        var kept = rig.Engine.CreateObject("keeper");
        rig.Engine.Scenes.Keep(kept);
        var keeper = kept.AddComponent<Runner>();
        var local = rig.Find("PlayButton").AddComponent<Runner>();
        rig.Step();
        // Both runners start the same work after frame 1, one on a kept object and one in the
        // scene, so the only difference is what the load drops.
        foreach (var r in new[] { keeper, local })
        {
            r.StartSequence(Tick(r));
            r.Invoke(nameof(Runner.Ring), 1f);
        }
        rig.Step(30);
        rig.Engine.Scenes.LoadScene("Other");
        rig.Step(60);
        Assert.Equal(["tick", "tick", "ring"], keeper.Labels());
        // Waits began after frame 1: half a second ends in frame 31, the next in 61, and the
        // one-second call also in 61, marked after the tick. The scene's own runner gets only the
        // tick of frame 31, as its scene is replaced before 61.
        Assert.Equal([31L, 61, 61], keeper.Marks.Select(m => m.Frame));
        Assert.Equal(["tick"], local.Labels());
        Assert.True(local.IsDestroyed);
        Assert.Equal(["disable", "destroy"], rig.Journal.Of("PlayButton").TakeLast(2));

        static IEnumerator<Wait> Tick(Runner r)
        {
            for (int i = 0; i < 2; i++)
            {
                yield return Wait.Seconds(0.5);
                r.Mark("tick");
            }
        }
    }

    [Fact]
    public void Keeping_a_child_lifts_it_out_whole_and_where_it_stands()
    {
        var rig = Menu();
        var holder = rig.Find("PlayButton");
        holder.Transform.Position = new Vector3(5, 0, 0);
        var child = rig.Engine.CreateObject("Badge", holder.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Keeping a child detaches it from its parent but holds its world position: the parent's 5
        // plus the local 1 gives 6. The holder then goes with its scene while the badge stays.
        rig.Engine.Scenes.Keep(child);
        Assert.Null(child.Transform.Parent);
        Near.Equal(new Vector3(6, 0, 0), child.Transform.Position);
        rig.Engine.Scenes.LoadScene("Other");
        rig.Step();
        Assert.Same(child, rig.Engine.Find("Badge"));
    }

    [Fact]
    public void Objects_under_a_kept_object_are_kept_and_objects_taken_out_of_a_scene_object_stay_in_the_scene()
    {
        var rig = Menu();
        var music = rig.Find("BgSound");
        var button = rig.Find("PlayButton");
        // Moving the button under a kept object moves it into the kept scene too, so the coming
        // load must not destroy it.
        button.Transform.SetParent(music.Transform);
        var note = rig.Engine.CreateObject("Note", music.Transform);
        var panel = rig.Engine.CreateObject("Panel");
        var label = rig.Engine.CreateObject("Label", panel.Transform);
        rig.Step();
        // Taking an object out of its parent leaves it in the scene it was in: the note stays
        // kept, the label stays in the active scene and is destroyed with it.
        note.Transform.SetParent(null);
        label.Transform.SetParent(null);
        Assert.Same(rig.Engine.Scenes.KeptScene, note.Scene);
        Assert.Same(rig.Engine.Scenes.ActiveScene, label.Scene);

        rig.Engine.Scenes.LoadScene("Other");
        rig.Step();
        Assert.Same(button, rig.Engine.Find("PlayButton"));
        Assert.Same(note, rig.Engine.Find("Note"));
        Assert.True(panel.IsDestroyed);
        Assert.True(label.IsDestroyed);
        // Two frames' worth of hooks, with no second enable and no disable: neither the
        // reparenting nor the scene change disturbed the button.
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late", "fixed", "update", "late"], rig.Journal.Of("PlayButton"));
    }

    [Fact]
    public void An_object_built_detached_and_then_kept_joins_the_game()
    {
        var rig = Menu();
        var manager = rig.Engine.CreateDetached("GameManager");
        manager.AddComponent<Probe>();
        // A detached object belongs to no scene yet; keeping it gives it one, and its component
        // goes through the full run of hooks by the end of the next frame.
        rig.Engine.Scenes.Keep(manager);
        rig.Step();
        Assert.Same(manager, rig.Engine.Find("GameManager"));
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], rig.Journal.Of("GameManager"));
    }
}
