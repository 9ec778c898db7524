/*
 * Tests how SceneManager replaces the active scene: plain loads by name or build index, background
 * loads with progress, failed loads and loads overridden by later ones. Game gives each test a rig
 * that has run one frame in the menu scene and has an empty journal. A load is only requested by
 * the call; it takes effect as frames are stepped, so the tests step first and then read the
 * active scene, the journal, the log and the SceneLoad handle. Background tests that count frames
 * set PrepareOnMainLoop before asking for the load, because thread-pool reading has no fixed frame
 * count.
 */
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;
using Haulfield.Platform.Tests.Timing;
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Tests.SceneManagement;

public class SceneLoadTests
{
    /// <summary>
    /// The order in which these are given to the rig sets the build indices 0, 1 and 2.
    /// </summary>
    const string Menu = "0_MainMenu", Levels = "1_Levels", Play = "2_GamePlay";

    /// <summary>The three build-list scenes; each holds a probe named after the scene.</summary>
    static EngineRig Game()
    {
        var rig = new EngineRig(Menu, Levels, Play);
        foreach (var name in new[] { Menu, Levels, Play })
            rig.AddScene(name, s => s.Add<Probe>(name + " object"));
        // Registered by name but left out of the build list, so it can be loaded and reports build
        // index -1.
        rig.AddScene("Workshop", s => s.Add<Probe>("bench"));
        rig.Engine.Scenes.LoadSceneNow(Menu);
        rig.Step();
        // Drops the hooks of the first frame, so that tests see only what their own load causes.
        rig.Journal.Clear();
        return rig;
    }

    sealed class Switcher : Probe
    {
        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            // Game has already run frame 1, so the second of the next two steps is the one that
            // asks for the load, in the middle of its update phase.
            if (Engine.Time.FrameCount == 3) Engine.Scenes.LoadScene(Levels);
        }
    }

    [Fact]
    public void A_plain_load_replaces_the_scene_between_frames()
    {
        var rig = Game();
        rig.Engine.CreateObject("switcher").AddComponent<Switcher>();
        rig.Step(2);
        Assert.Equal(Menu, rig.Engine.Scenes.ActiveScene!.Name);
        // The frame that asked for the load finished on the old scene.
        Assert.Equal([$"{Menu} object.late", "switcher.late"], rig.Journal.Entries.TakeLast(2));

        rig.Journal.Clear();
        rig.Step();
        Assert.Equal(Levels, rig.Engine.Scenes.ActiveScene!.Name);
        var entries = rig.Journal.Entries.ToList();
        Assert.Equal(["disable", "destroy"], rig.Journal.Of($"{Menu} object"));
        Assert.Equal(["disable", "destroy"], rig.Journal.Of("switcher"));
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], rig.Journal.Of($"{Levels} object"));
        int firstNew = entries.IndexOf($"{Levels} object.create");
        // Every destroy of the old scene must come before the first create of the new one, so the
        // two scenes' objects never run side by side.
        Assert.True(entries.FindLastIndex(e => e.EndsWith(".destroy", StringComparison.Ordinal)) < firstNew);
        Assert.Null(rig.Engine.Find($"{Menu} object"));
    }

    [Theory]
    [InlineData(0, Menu)]
    [InlineData(1, Levels)]
    [InlineData(2, Play)]
    public void Scenes_load_by_build_index_and_report_theirs(int index, string name)
    {
        var rig = Game();
        rig.Engine.Scenes.LoadScene(index);
        rig.Step();
        Assert.Equal(name, rig.Engine.Scenes.ActiveScene!.Name);
        Assert.Equal(index, rig.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(rig.Engine.Find(name + " object"));
    }

    [Fact]
    public void A_scene_outside_the_build_list_has_no_build_index()
    {
        var rig = Game();
        rig.Engine.Scenes.LoadScene("Workshop");
        rig.Step();
        Assert.Equal(-1, rig.Engine.Scenes.ActiveScene!.BuildIndex);
    }

    /// <summary>
    /// Samples the load once per frame from inside the update phase. It sits on a kept object so
    /// that it goes on recording after the new scene has taken over.
    /// </summary>
    sealed class LoadWatcher : Component
    {
        public SceneLoad? Load;
        public List<(float Progress, string Scene, long Frame)> Seen { get; } = new();
        protected internal override void OnUpdate()
        {
            if (Load is not null) Seen.Add((Load.Progress, Engine.Scenes.ActiveScene!.Name, Engine.Time.FrameCount));
        }
    }

    /// <summary>
    /// Runs a background load of the gameplay scene to its end, with a watcher recording each
    /// frame. The mode must be set before the load is requested, and the watcher gets its load only
    /// after a warm-up frame, so Seen starts with the first frame after the request.
    /// </summary>
    static (EngineRig Rig, LoadWatcher Watcher, SceneLoad Load) LoadInBackground(bool onMainLoop)
    {
        var rig = Game();
        rig.Engine.Scenes.PrepareOnMainLoop = onMainLoop;
        var watcherObject = rig.Engine.CreateObject("watcher");
        rig.Engine.Scenes.Keep(watcherObject);
        var watcher = watcherObject.AddComponent<LoadWatcher>();
        rig.Step();
        var load = rig.Engine.Scenes.LoadSceneInBackground(Play);
        watcher.Load = load;
        // Off the main loop the scene is read on the thread pool, which a busy test run can hold up for
        // longer than any number of fast frames: give it real time, not just frames.
        rig.StepUntil(() =>
        {
            if (!onMainLoop && !load.IsDone) Thread.Sleep(1);
            return load.IsDone;
        });
        // One more frame, so that Seen holds at least one sample taken after the load was done.
        rig.Step();
        return (rig, watcher, load);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_background_load_rises_from_0_to_1_over_several_frames_and_takes_over_only_at_1(bool onMainLoop)
    {
        var (rig, watcher, load) = LoadInBackground(onMainLoop);
        Assert.False(load.Failed);
        Assert.Equal(1f, load.Progress);
        var seen = watcher.Seen;
        // The lower bound is the smallest positive float, so a bar still at exactly 0 in the first
        // sample fails.
        Assert.InRange(seen[0].Progress, float.Epsilon, 0.2f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].Progress >= seen[i - 1].Progress, $"progress fell at frame {seen[i].Frame}");
        Assert.True(seen.Select(s => s.Progress).Distinct().Count() >= 10, "the bar should be seen filling");
        // Ties scene and progress together in every sample: below 1 the menu must still be active,
        // at 1 the new scene must already be.
        Assert.All(seen, s => Assert.Equal(s.Progress >= 1f ? Play : Menu, s.Scene));
        Assert.Equal(Play, rig.Engine.Scenes.ActiveScene!.Name);
        // Only the first six hooks are compared, because the extra frame may add more updates.
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], rig.Journal.Of($"{Play} object").Take(6));
    }

    [Fact]
    public void Preparing_on_the_main_loop_makes_a_background_load_repeatable_to_the_frame()
    {
        var first = LoadInBackground(onMainLoop: true).Watcher.Seen;
        var second = LoadInBackground(onMainLoop: true).Watcher.Seen;
        Assert.Equal(first, second);
        var takeover = first.First(s => s.Scene == Play);
        // The first sampled frame counts as number one, hence the minus 1. If the minimum were 20
        // and the first sample fell in frame 3, the takeover would be in frame 22.
        Assert.Equal(first[0].Frame + SceneManager.MinimumBackgroundFrames - 1, takeover.Frame);
    }

    [Fact]
    public void A_sequence_waiting_for_a_background_load_goes_on_after_the_new_scene_took_over()
    {
        var rig = Game();
        rig.Engine.Scenes.PrepareOnMainLoop = true;
        var kept = rig.Engine.CreateObject("loader");
        // The runner has to be kept, or its sequence would be dropped with the menu scene and
        // never reach the second mark.
        rig.Engine.Scenes.Keep(kept);
        var runner = kept.AddComponent<Runner>();
        runner.StartSequence(LoadAndGo(runner));
        rig.Step(SceneManager.MinimumBackgroundFrames + 2);
        Assert.Equal(["asked", $"arrived in {Play}"], runner.Labels());
        // It goes on in the first frame of the new scene, after that scene's own objects have started.
        Assert.Equal(runner.FrameOf("asked") + SceneManager.MinimumBackgroundFrames, runner.FrameOf($"arrived in {Play}"));

        static IEnumerator<Wait> LoadAndGo(Runner r)
        {
            var load = r.Engine.Scenes.LoadSceneInBackground(Play);
            r.Mark("asked");
            yield return Wait.For(load);
            r.Mark("arrived in " + r.Engine.Scenes.ActiveScene!.Name);
        }
    }

    /// <summary>
    /// "Nowhere" is never registered, while "Broken" exists but throws as it is being built. Each
    /// is tried as a plain and as a background load.
    /// </summary>
    public static TheoryData<string, bool> Failures => new()
    {
        { "Nowhere", false },
        { "Nowhere", true },
        { "Broken", false },
        { "Broken", true },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_scene_that_cannot_be_loaded_leaves_the_running_one_alone_and_logs_one_line(string name, bool background)
    {
        var rig = Game();
        rig.AddScene("Broken", s =>
        {
            // Added before the throw, so the test can prove that a partly built scene leaves no
            // trace: none of this probe's hooks may appear in the journal.
            s.Add<Probe>("half-built");
            throw new SceneLoadException("Broken.json: object 'Gate': field 'speed' wants a number");
        });
        rig.Engine.Scenes.PrepareOnMainLoop = true;
        var scene = rig.Engine.Scenes.ActiveScene;
        int linesBefore = rig.LogLines.Count;
        SceneLoad? load = null;
        if (background) load = rig.Engine.Scenes.LoadSceneInBackground(name);
        else rig.Engine.Scenes.LoadScene(name);
        // Runs past the shortest possible background load, so both kinds of load have been dealt
        // with before the checks.
        rig.Step(SceneManager.MinimumBackgroundFrames + 5);

        Assert.Same(scene, rig.Engine.Scenes.ActiveScene);
        Assert.NotNull(rig.Engine.Find($"{Menu} object"));
        Assert.DoesNotContain(rig.Journal.Entries, e => !e.StartsWith(Menu, StringComparison.Ordinal));
        Assert.DoesNotContain("disable", rig.Journal.Of($"{Menu} object"));
        // Lines logged before the request are skipped; the failure itself must add exactly one,
        // naming the scene and, for "Broken", ending in the exception's message.
        var line = Assert.Single(rig.LogLines.Skip(linesBefore));
        Assert.Contains($"'{name}'", line);
        if (name == "Broken") Assert.EndsWith("field 'speed' wants a number", line);
        if (load is not null) Assert.True(load.IsDone && load.Failed);
    }

    [Fact]
    public void A_build_index_outside_the_list_is_logged_and_ignored()
    {
        var rig = Game();
        // The list has three entries, so 3 is the first index past its end.
        rig.Engine.Scenes.LoadScene(3);
        rig.Step();
        Assert.Equal(Menu, rig.Engine.Scenes.ActiveScene!.Name);
        Assert.Contains("Scene build index 3 is not in the build list", rig.LogLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_background_load_overridden_by_a_later_load_ends_as_failed_so_nothing_waits_for_ever(bool laterInBackground)
    {
        var rig = Game();
        rig.Engine.Scenes.PrepareOnMainLoop = true;
        var first = rig.Engine.Scenes.LoadSceneInBackground(Play);
        // Lets the first load get under way, so that the later request interrupts it instead of
        // merely replacing a fresh one.
        rig.Step(5);
        if (laterInBackground) rig.Engine.Scenes.LoadSceneInBackground(Levels);
        else rig.Engine.Scenes.LoadScene(Levels);
        rig.Step(SceneManager.MinimumBackgroundFrames + 5);
        // IsDone must become true although the scene never arrived, since a sequence in Wait.For
        // depends on the load ending. Failed tells the two outcomes apart.
        Assert.True(first.IsDone && first.Failed);
        Assert.Equal(Levels, rig.Engine.Scenes.ActiveScene!.Name);
    }
}
