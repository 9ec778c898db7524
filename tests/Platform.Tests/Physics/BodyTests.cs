/*
 * Runs rigid bodies through a real physics engine and checks where their objects end up: dropped,
 * placed, frozen, carried by a parent, created late, built from child colliders, or scaled. Tests
 * build their scene through PhysicsScene, whose constructor has already stepped one frame, then
 * let time pass with Run and compare transforms and velocities with values worked out from the box
 * sizes. The ground's top face is at height 0, so a resting box has its centre at half its height.
 * Where a check comes straight after a change, with no step between, it proves that the change
 * acts at once.
 */
using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The 1 m cube starts with its centre at 0.5, already touching the ground. The mass must be
    /// above zero, because Box adds a RigidBody only then and the callers rely on having one.
    /// </summary>
    static PhysicsScene CrateOnGround(float mass) => new((scene, e) =>
    {
        PhysicsScene.Ground(scene, e);
        PhysicsScene.Box(scene, e, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass);
    });

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_without_creeping()
    {
        var s = new PhysicsScene((scene, e) =>
        {
            PhysicsScene.Ground(scene, e);
            // The centre starts at 2, so the bottom face falls 1.5 m before it lands.
            PhysicsScene.Box(scene, e, "Crate", new Vector3(3, 2, -4), Vector3.One, mass: 50f);
        });
        var crate = s["Crate"].Transform;
        s.Run(3f);
        // The first three seconds are for falling and settling; drift is measured only from here,
        // and over five seconds it must stay under a millimetre.
        var rested = crate.Position;
        s.Run(5f);
        Assert.Equal(0.5f, crate.Position.Y, 0.02f);
        Assert.True(Vector3.Distance(rested, crate.Position) < 1e-3f, $"crept from {rested} to {crate.Position}");
    }

    [Fact]
    public void Placing_an_object_moves_its_body_there_at_once_and_it_stays()
    {
        var s = new PhysicsScene((scene, e) =>
        {
            PhysicsScene.Ground(scene, e);
            var parent = e.CreateDetached("Yard");
            parent.Transform.LocalPosition = new Vector3(100, 0, 0);
            parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            scene.AddRoot(parent);
            var crate = PhysicsScene.Box(scene, e, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 50f);
            // The local pose is kept, so the crate goes from world (0, 0.5, 0) to (100, 0.5, 0)
            // under the yard.
            crate.Transform.SetParent(parent.Transform, keepWorldPose: false);
        });
        s.Run(1f);
        var crate = s["Crate"];

        // Placement as the game does it: a local position, then a world rotation.
        crate.Transform.LocalPosition = new Vector3(0, 0.5f, 20);
        crate.Transform.EulerAngles = new Vector3(0, 30, 0);
        // The yard is turned 90 degrees, so local +z points along world +x: 100 + 20 = 120, and z
        // stays 0.
        var expected = new Vector3(120, 0.5f, 0);
        // No step has run since the placement, so the ray can hit the crate only if the body moved
        // together with the transform.
        Assert.True(s.Physics.Raycast(expected + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(crate, hit.Object);

        s.Run(1f);
        Assert.True(Vector3.Distance(expected, crate.Transform.Position) < 0.02f, crate.Transform.Position.ToString());
        Assert.Equal(30f, crate.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void Freezing_a_moving_body_stops_it_where_it_is()
    {
        var s = CrateOnGround(mass: 50f);
        var body = s["Crate"].GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, 8);
        s.Run(0.25f);
        // The body is still sliding after 15 frames, so the switch to kinematic has real motion to
        // cancel.
        body.IsKinematic = true;
        var frozenAt = body.Transform.Position;
        s.Run(2f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(Vector3.Distance(frozenAt, body.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_rides_on_its_moving_parent_and_keeps_its_speed_when_released()
    {
        var s = new PhysicsScene((scene, e) =>
        {
            PhysicsScene.Ground(scene, e);
            // A dynamic sled on ice carries a kinematic crate that is its child.
            var sled = PhysicsScene.Box(scene, e, "Sled", new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 4), mass: 500f);
            var sledBody = sled.GetComponent<RigidBody>()!;
            sledBody.Friction = 0f;
            var crate = e.CreateDetached("Crate");
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            var body = crate.AddComponent<RigidBody>();
            body.Mass = 50f;
            body.IsKinematic = true;
            crate.Transform.SetParent(sled.Transform, keepWorldPose: false);
            // Half the sled's height plus half the crate's, 0.25 + 0.5, puts the crate exactly on
            // the sled's top face.
            crate.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        });
        // Sled and ground are both frictionless, so 5 m/s for 2 s carries the sled about 10 m; the
        // check below asks for more than 9.
        s["Ground"].GetComponent<BoxCollider>()!.Friction = 0f;
        var sled = s["Sled"].GetComponent<RigidBody>()!;
        var crate = s["Crate"].GetComponent<RigidBody>()!;
        sled.Velocity = new Vector3(0, 0, 5);
        s.Run(2f);
        var onSled = s["Sled"].Transform.InverseTransformPoint(crate.Transform.Position);
        Assert.True(Vector3.Distance(onSled, new Vector3(0, 0.75f, 0)) < 1e-3f, onSled.ToString());
        Assert.True(s["Sled"].Transform.Position.Z > 9f, s["Sled"].Transform.Position.ToString());

        crate.Transform.SetParent(null);
        var before = crate.Transform.Position;
        crate.IsKinematic = false;
        // Nothing has set the crate's own velocity and no step has run since its release, so the 5
        // m/s must come from its ride on the sled.
        Assert.Equal(5f, crate.Velocity.Z, 0.2f);
        s.Engine.Step(Stepping.Frame);
        float moved = crate.Transform.Position.Z - before.Z;
        // One frame at 5 m/s covers about 0.083 m; the range allows 20 percent either way.
        Assert.InRange(moved, 5f * Stepping.Frame * 0.8f, 5f * Stepping.Frame * 1.2f);
    }

    [Fact]
    public void A_body_added_at_run_time_falls_and_collides()
    {
        var s = new PhysicsScene((scene, e) =>
        {
            PhysicsScene.Ground(scene, e);
            // Without a mass the crate gets a collider but no RigidBody, so it hangs at height 3
            // until one is added below.
            PhysicsScene.Box(scene, e, "Crate", new Vector3(0, 3f, 0), Vector3.One);
        });
        s.Run(0.5f);
        Assert.Equal(3f, s["Crate"].Transform.Position.Y, 1e-4f);

        var body = s["Crate"].AddComponent<RigidBody>();
        body.Mass = 20f;
        s.Run(3f);
        Assert.Equal(0.5f, s["Crate"].Transform.Position.Y, 0.02f);

        // A second crate dropped on it lands on top: the new body collides with bodies too.
        var top = s.Engine.CreateObject("Top");
        top.Transform.Position = new Vector3(0, 3f, 0);
        top.AddComponent<BoxCollider>().Size = Vector3.One;
        top.AddComponent<RigidBody>().Mass = 20f;
        s.Run(3f);
        // The lower crate's top is at 1, and half of the upper crate brings the centre to 1.5.
        Assert.Equal(1.5f, top.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Colliders_on_children_form_one_body_with_their_parent()
    {
        var s = new PhysicsScene((scene, e) =>
        {
            PhysicsScene.Ground(scene, e);
            // A table: a top and a base below it, standing tall only if both belong to the same body.
            var table = e.CreateDetached("Table");
            table.Transform.LocalPosition = new Vector3(0, 3f, 0);
            table.AddComponent<RigidBody>().Mass = 30f;
            table.AddComponent<BoxCollider>().Size = new Vector3(1, 0.1f, 3);
            var leg = e.CreateDetached("Leg");
            leg.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 3f);
            leg.Transform.SetParent(table.Transform, keepWorldPose: false);
            // The leg is 1 m tall and centred 0.5 below the table's origin, so it reaches from the
            // origin down to -1.
            leg.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            scene.AddRoot(table);
        });
        s.Run(2f);
        var table = s["Table"];
        Assert.Same(table.GetComponent<RigidBody>(), s["Leg"].GetComponent<BoxCollider>()!.AttachedBody);
        // The leg's foot is 1 m below the origin, so the table rests at 1. The thin top alone
        // would come to rest at 0.05.
        Assert.Equal(1f, table.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_scaled_object_has_scaled_shapes()
    {
        var s = CrateOnGround(mass: 10f);
        // Doubling the scale in place pushes the cube's lower face 0.5 m into the ground, so
        // contact has to lift the centre from 0.5 to 1.
        s["Crate"].Transform.LocalScale = new Vector3(2f);
        s.Run(2f);
        Assert.Equal(1f, s["Crate"].Transform.Position.Y, 0.03f);
    }
}
