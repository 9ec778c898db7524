/*
 * Checks that a running scene allocates no managed memory per frame. The scene mixes fixed, normal
 * and late updates, a parent with 50 children, components that are off or inactive, pending timers
 * and a kept object. It is stepped until start-up work is over, and then the thread's allocation
 * counter is read before and after 100 more frames.
 */
using System.Numerics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Tests.Lifecycle;

public class SteadyFrameTests
{
    sealed class Spinner : Component
    {
        public float Speed = 90;
        protected internal override void OnUpdate() =>
            Transform.LocalEulerAngles += new Vector3(0, Speed * Engine.Time.DeltaTime, 0);
    }

    sealed class Follower : Component
    {
        public Transform? Target;
        protected internal override void OnLateUpdate()
        {
            // Late update runs after the fixed steps, so the camera looks at where Mover has put
            // the truck in this same frame.
            if (Target is not null) Transform.LookAt(Target.Position);
        }
    }

    sealed class Mover : Component
    {
        protected internal override void OnFixedUpdate() => Transform.Position += new Vector3(0, 0, Engine.Time.FixedDeltaTime);
    }

    sealed class Sleeper : Component
    {
        protected internal override void OnStart()
        {
            // The sequence and the delayed call are both left waiting, so the measured frames
            // include the cost of checking timers that are not due.
            StartSequence(Sleep());
            Invoke(nameof(Wake), 1000);
        }

        static IEnumerator<Wait> Sleep() { yield return Wait.Seconds(1000); }
        public void Wake() { }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var rig = EngineRig.With(s =>
        {
            var truck = s.Add("truck");
            truck.AddComponent<Mover>();
            for (int i = 0; i < 50; i++)
            {
                var wheel = s.Add<Spinner>($"wheel {i}", truck);
                wheel.Transform.LocalPosition = new Vector3(i, 0, 0);
            }
            s.Add<Follower>("camera").Target = truck.Transform;
            s.Add<Spinner>("off").Enabled = false;
            s.Add<Spinner>("hidden", active: false);
            s.Add<Sleeper>("sleeper");
        });
        rig.Engine.Scenes.Keep(rig.Engine.CreateObject("kept"));
        rig.Find("kept").AddComponent<Spinner>();
        // Start hooks, first-time compilation and the growth of internal lists allocate, so they
        // have to happen before measuring.
        rig.Step(120);

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 120 warm-up frames plus 100 measured ones make 220; this shows that the frames
        // really ran.
        Assert.Equal(220, rig.Frame);
    }
}
