/*
 * Follows one component through its whole life on a directly built engine, without the rig the
 * neighbouring tests use. A code-made scene supplies the object, two frames are stepped, and the
 * object is then destroyed at once. Recorder leaves out the fixed and late hooks, so each frame
 * adds a single "update".
 */
using Haulfield.Platform;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Lifecycle;

public class FirstFrameTests
{
    sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnUpdate() => Calls.Add("update");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void A_scene_object_is_created_enabled_started_then_stepped()
    {
        Recorder? recorder = null;
        var engine = new Engine(new EngineOptions
        {
            Scenes = new CodeSceneSource().Add("s", (scene, e) =>
            {
                var obj = e.CreateDetached("thing");
                // The callback runs while the scene loads, so recorder is still null until
                // LoadSceneNow has returned.
                recorder = obj.AddComponent<Recorder>();
                scene.AddRoot(obj);
            }),
        });
        engine.Scenes.LoadSceneNow("s");
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        engine.DestroyImmediate(engine.Find("thing")!);
        Assert.Equal(["create", "enable", "start", "update", "update", "disable", "destroy"], recorder!.Calls);
    }
}
