/*
 * Steps a headless engine over a scene built in code and reports frame rate, frame time, allocated
 * bytes and gen0 collections. Run registers Build under the name "bench", loads that scene, steps
 * it through the warm-up, checks the tween count and only then reads the counters and times a
 * fixed number of steps. Build puts the Drifter objects under one root, together with a
 * TweenStarter that creates the tween targets when the scene starts. The tweens therefore exist
 * only after stepping has begun, so the check has to follow the warm-up.
 */
using System.Diagnostics;
using System.Numerics;
using Haulfield.Platform;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Bench;

/// <summary>
/// The engine core's frame: 1,000 behaviours stepping every frame, each nudging its transform, and 200
/// endless ping-pong tweens (moves, scales and turns). Steady play should allocate nothing.
/// </summary>
public sealed class CoreFrameBench : IBenchmark
{
    const int Behaviours = 1000;
    const int Tweens = 200;
    const int WarmUpFrames = 600;

    // Methods are recompiled with full optimisation only after a quiet spell; measuring earlier times the JIT.
    static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);
    const int MeasuredFrames = 5000;
    const float Frame = 1f / 60f;

    public string Name => "core";

    public string Description => $"{Behaviours} stepping behaviours and {Tweens} endless tweens, headless";

    public void Run(TextWriter output)
    {
        var engine = new Engine(new EngineOptions
        {
            Scenes = new CodeSceneSource().Add("bench", Build),
            Log = new Log(),
        });
        engine.Scenes.LoadSceneNow("bench");
        var warmUp = Stopwatch.StartNew();
        // The loop goes on while either limit is unmet, so a fast machine steps far more than 600
        // frames before the 1.5 seconds are up.
        for (int i = 0; i < WarmUpFrames || warmUp.Elapsed < WarmUpTime; i++) engine.Step(Frame);
        // Ping-pong tweens do not finish, so another count means the load differs from the one
        // described; the run then stops without printing figures.
        if (engine.Tweens.RunningCount != Tweens)
            throw new InvalidOperationException($"expected {Tweens} running tweens, found {engine.Tweens.RunningCount}");

        // This counter covers the current thread only, while the collection count below is for the
        // whole process.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int collectionsBefore = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) engine.Step(Frame);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        output.WriteLine($"frames per second: {MeasuredFrames / clock.Elapsed.TotalSeconds:F0} frames/s");
        // Milliseconds times 1000 are microseconds: 50 ms over 5,000 frames prints 10.0 us.
        output.WriteLine($"frame time: {clock.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames:F1} us");
        output.WriteLine($"allocated per frame: {bytes / (double)MeasuredFrames:F1} bytes");
        output.WriteLine($"gen0 collections: {GC.CollectionCount(0) - collectionsBefore} count");
    }

    static void Build(Scene scene, Engine engine)
    {
        var root = engine.CreateDetached("Root");
        scene.AddRoot(root);
        for (int i = 0; i < Behaviours; i++)
        {
            var obj = engine.CreateDetached("Drifter" + i);
            obj.Transform.SetParent(root.Transform, keepWorldPose: false);
            // Integer division makes rows of 40: object 85 lands at x = 5, y = 2.
            obj.Transform.LocalPosition = new Vector3(i % 40, i / 40, 0);
            obj.AddComponent<Drifter>().Phase = i;
        }
        // The tweens start with the scene, from a behaviour, as the game's motion effects do.
        root.AddComponent<TweenStarter>();
    }

    /// <summary>Nudges its object back and forth and turns it a little, every frame.</summary>
    sealed class Drifter : Component
    {
        public int Phase;

        protected internal override void OnUpdate()
        {
            // The sign depends on the parity of Phase alone, so an even object moves +0.001 in x
            // each frame and an odd one −0.001.
            float step = (Phase & 1) == 0 ? 0.001f : -0.001f;
            Transform.LocalPosition += new Vector3(step, 0, 0);
            Transform.RotateLocal(new Vector3(0, 0.5f, 0));
        }
    }

    sealed class TweenStarter : Component
    {
        protected internal override void OnStart()
        {
            for (int i = 0; i < Tweens; i++)
            {
                var target = Engine.CreateObject("Tweened" + i, Transform);
                target.Transform.LocalPosition = new Vector3(i % 20, 0, i / 20);
                // Gives seven durations from 0.5 to 2 seconds (i = 6: 0.5 + 6 × 0.25), so the
                // tweens do not all turn round in the same frame.
                float seconds = 0.5f + i % 7 * 0.25f;
                // Splits the 200 tweens into 67 moves, 67 scales and 66 turns.
                switch (i % 3)
                {
                    case 0:
                        Engine.Tweens.MoveTo(target, TweenArgs.Of("y", 2, "time", seconds, "easetype", Ease.OutSine, "looptype", LoopType.PingPong));
                        break;
                    case 1:
                        Engine.Tweens.ScaleTo(target, TweenArgs.Of("x", 1.1, "y", 1.1, "time", seconds, "easetype", Ease.OutElastic, "looptype", LoopType.PingPong));
                        break;
                    default:
                        // The turn is paced by a speed, so the duration computed above plays no
                        // part in this case.
                        Engine.Tweens.RotateTo(target, TweenArgs.Of("z", -5, "speed", 45, "easetype", Ease.Linear, "looptype", LoopType.PingPong));
                        break;
                }
            }
        }
    }
}
