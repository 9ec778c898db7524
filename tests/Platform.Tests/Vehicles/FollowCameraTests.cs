/*
 * Checks that FollowCamera settles behind its target, glides when the target turns or changes, and
 * stays above the ground. Scene builds a world with a truck and a tractor that are bare transforms
 * without bodies, so the tests move them by hand. Behind computes the expected resting place, and
 * the tests compare the camera with it after stepping long enough for it to settle.
 */
using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Physics;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Platform.Tests.Vehicles;

public class FollowCameraTests
{
    static PhysicsScene Scene(bool bank = false) => new((scene, e) =>
    {
        PhysicsScene.Ground(scene, e);
        // A bank behind the truck that rises above the height the camera would keep.
        if (bank) PhysicsScene.Box(scene, e, "Bank", new Vector3(0, 5, -14), new Vector3(30, 10, 12));
        foreach (var (name, at) in new[] { ("Truck", new Vector3(0, 2.4f, 0)), ("Tractor", new Vector3(40, 0, 30)) })
        {
            var v = e.CreateDetached(name);
            v.Transform.LocalPosition = at;
            scene.AddRoot(v);
        }
        var camera = e.CreateDetached("VHCMainCamera");
        camera.AddComponent<FollowCamera>();
        scene.AddRoot(camera);
    });

    static FollowCamera Camera(PhysicsScene s) => s["VHCMainCamera"].GetComponent<FollowCamera>()!;

    /// <summary>Where a settled camera stands: behind the target's heading, back and up.</summary>
    static Vector3 Behind(Transform target, float distance, float height)
    {
        // The heading is flattened to the ground plane, so a pitched target neither raises the
        // camera nor shortens the distance. A target facing straight up or down has no such
        // heading and can't be used here.
        var f = target.Forward;
        var back = -Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        return target.Position + back * distance + Vector3.UnitY * height;
    }

    [Fact]
    public void It_settles_behind_a_turning_target_at_the_distance_and_height_set_at_run_time()
    {
        var s = Scene();
        var camera = Camera(s);
        var truck = s["Truck"].Transform;
        camera.Target = truck;
        s.Run(0.1f);
        // A tenth of a second is enough here because the first target is taken up at once, without
        // a glide.
        Assert.True(Vector3.Distance(Behind(truck, 14, 7), camera.Transform.Position) < 0.01f);

        // The truck turns a quarter and drives on; the camera swings round behind it.
        float worstStep = 0f;
        var last = camera.Transform.Position;
        s.Run(4f, () =>
        {
            // At 2° a frame the quarter turn takes 45 frames, while the truck moves 10/60 m a
            // frame, which is 10 m/s at 60 frames a second.
            truck.EulerAngles = new Vector3(0, MathF.Min(90f, truck.EulerAngles.Y + 2f), 0);
            truck.Position += truck.Forward * (10f / 60f);
            worstStep = MathF.Max(worstStep, Vector3.Distance(last, camera.Transform.Position));
            last = camera.Transform.Position;
        });
        Assert.True(worstStep < 0.6f, $"the camera jumped {worstStep} m in a frame");
        s.Run(3f);
        Assert.True(Vector3.Distance(Behind(truck, 14, 7), camera.Transform.Position) < 0.05f);
        // The camera looks at a point 1.5 m above the target's origin; a dot product of 0.9999
        // allows an error of about 0.8°.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(truck.Position + new Vector3(0, 1.5f, 0) - camera.Transform.Position)) > 0.9999f);

        camera.Distance = 6;
        camera.Height = 2;
        s.Run(3f);
        Assert.True(Vector3.Distance(Behind(truck, 6, 2), camera.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Turning_to_another_target_glides_there()
    {
        var s = Scene();
        var camera = Camera(s);
        camera.Target = s["Truck"].Transform;
        s.Run(1f);
        camera.Target = s["Tractor"].Transform;
        camera.Distance = 7;
        camera.Height = 3;
        float worstStep = 0f;
        var last = camera.Transform.Position;
        s.Run(3f, () =>
        {
            worstStep = MathF.Max(worstStep, Vector3.Distance(last, camera.Transform.Position));
            last = camera.Transform.Position;
        });
        // The targets stand 50 m apart on the ground (40 across, 30 along), so a cut would show as
        // one huge step. The lower bound proves that the camera moved at all.
        Assert.InRange(worstStep, 0.05f, 4f);
        Assert.True(Vector3.Distance(Behind(s["Tractor"].Transform, 7, 3), camera.Transform.Position) < 0.2f);
    }

    [Fact]
    public void It_never_goes_below_the_ground()
    {
        var s = Scene(bank: true);
        var camera = Camera(s);
        camera.Target = s["Truck"].Transform;
        camera.Distance = 14;
        camera.Height = 3;
        s.Run(1f);
        // Target height plus camera height is only 2.4 + 3 = 5.4 m, inside the bank, so the camera
        // must be lifted to the bank's top plus its clearance.
        Assert.True(camera.Transform.Position.Y >= 10f + camera.GroundClearance - 1e-3f, $"camera at {camera.Transform.Position}");
    }
}
