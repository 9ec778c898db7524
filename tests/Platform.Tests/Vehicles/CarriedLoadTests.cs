/*
 * Checks a tractor carried on a trailer, first held in its slot as a kinematic body and then
 * released to stand on its own wheels. Rig supplies the vehicles, one shared set of driver
 * controls and the stepping, with a callback for each frame. Positions are compared in the
 * trailer's own frames, so the trailer's motion drops out. Both tests let the rig settle for a
 * second before loading the tractor.
 */
using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Platform.Tests.Vehicles;

public class CarriedLoadTests
{
    const float RearSlot = 15.38f;
    /// <summary>
    /// Expressed in the frame of the object named Trailer, where y runs along the deck; the load
    /// position given to LoadTractor is that y.
    /// </summary>
    static readonly Vector3 SlotPosition = new(0.34f, RearSlot, 2.48f);

    // A ramp from the end of the deck down to the ground, placed by code as the game switches on its helper.
    const string Ramp = """{ "name": "Ramp", "position": [500, 0, 500], "components": [ { "type": "BoxCollider", "Size": [3, 0.3, 6.4] } ] },""";

    [Fact]
    public void A_carried_tractor_rides_in_its_slot_through_a_turn_then_drives_off_down_a_ramp_once_released()
    {
        using var rig = new Rig(tractorAt: new Vector3(20, 0, 0), extra: Ramp);
        rig.Run(1f);
        rig.LoadTractor(RearSlot);
        var tractor = rig["Tractor"];
        var body = tractor.GetComponent<RigidBody>()!;
        // Not the same frame as rig.Trailer, whose y is the height used for the deck check below.
        var slot = rig["Trailer"].Transform;
        // The driver controls are shared, so an enabled controller would make the carried tractor
        // respond to the truck's throttle and steering.
        tractor.GetComponent<VehicleController>()!.Enabled = false;

        float worst = 0f;
        rig.Run(10f, () =>
        {
            rig.Driver.Throttle = 1f;
            rig.Driver.Steering = 0.6f;
            // Keeps the largest deviation of any frame, so a brief slip in the turn is not hidden
            // by a good final position.
            worst = MathF.Max(worst, Vector3.Distance(slot.InverseTransformPoint(tractor.Transform.Position), SlotPosition));
        });
        // Without real speed the slot check would prove nothing.
        Assert.True(rig.SpeedKmh(rig.Truck) > 20f);
        Assert.True(worst < 1e-3f, $"strayed {worst} m from its slot");
        // It stands on the deck: the lowest wheel point is the deck's top, 1.45 m over the trailer's ground.
        Assert.InRange(rig.Trailer.Transform.InverseTransformPoint(tractor.Transform.Position).Y, 1.43f, 1.5f);

        rig.Driver.Release();
        rig.Run(4f, () => rig.Driver.Brake = 1f);
        rig.Driver.Release();
        // Pins the truck, so that unloading cannot push it away and the brake input further down
        // acts on the tractor.
        rig.TruckBody.IsKinematic = true;
        rig.TruckController.Enabled = false;
        var ramp = rig["Ramp"];
        // The slab is 6.4 m long and 0.3 m thick. Tilted by 13.9 degrees, its top face runs from
        // about 1.49 m at the deck end, 0.574 + 0.769 + 0.146, to about 0.05 m below the ground at
        // the far end.
        ramp.Transform.Position = rig.Trailer.Transform.TransformPoint(new Vector3(0, 0.574f, -16.06f));
        ramp.Transform.Rotation = rig.Trailer.Transform.Rotation * Euler.ToQuaternion(new Vector3(-13.9f, 0, 0));
        rig.Run(1f);

        // Released: no jump, then it settles on its wheels on the deck.
        var before = tractor.Transform.Position;
        body.IsKinematic = false;
        float jump = 0f;
        var last = before;
        rig.Run(2f, () =>
        {
            jump = MathF.Max(jump, Vector3.Distance(last, tractor.Transform.Position));
            last = tractor.Transform.Position;
        });
        Assert.True(jump < 0.02f, $"jumped {jump} m in one frame");
        Assert.True(Vector3.Distance(before, tractor.Transform.Position) < 0.2f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity} (trailer {rig.Trailer.GetComponent<RigidBody>()!.Velocity})");
        Assert.All(tractor.GetComponent<RaycastVehicle>()!.Wheels, w => Assert.Equal("Deck", w.Ground?.GameObject.Name));

        tractor.GetComponent<VehicleController>()!.Enabled = true;
        // From a standstill the brake drives backwards, which takes the tractor off the rear of
        // the deck and down the ramp.
        rig.Run(8f, () => rig.Driver.Brake = 0.6f);
        Assert.InRange(tractor.Transform.Position.Y, -0.05f, 0.1f);
        Assert.True(tractor.Transform.Up.Y > 0.98f, $"tipped: up {tractor.Transform.Up}");
        Assert.All(tractor.GetComponent<RaycastVehicle>()!.Wheels, w => Assert.Equal("Ground", w.Ground?.GameObject.Name));
    }

    [Fact]
    public void Released_on_a_moving_trailer_the_tractor_grips_the_deck_and_stays_on_it_under_hard_braking()
    {
        using var rig = new Rig(tractorAt: new Vector3(20, 0, 0));
        rig.Run(1f);
        rig.LoadTractor(7.48f);
        var tractor = rig["Tractor"];
        var slot = rig["Trailer"].Transform;
        // The tractor's controller stays on, so the shared pedals brake it together with the truck.
        rig.RunUntil(() => rig.SpeedKmh(rig.Truck) >= 40f, 30f, () => rig.Driver.Throttle = 0.5f);
        rig.Driver.Release();
        tractor.GetComponent<RigidBody>()!.IsKinematic = false;
        rig.Run(1f);
        // The first second after release may shift it a little, but the deck has to carry it along
        // at 40 km/h.
        Assert.True(Vector3.Distance(slot.InverseTransformPoint(tractor.Transform.Position), new Vector3(0.34f, 7.48f, 2.48f)) < 0.15f);
        float stopped = rig.RunUntil(() => rig.SpeedKmh(rig.Truck) < 0.5f, 10f, () => rig.Driver.Brake = 1f);
        Assert.True(stopped < 4f);
        // Let go once stopped, since a brake held from rest would start reversing.
        rig.Driver.Release();
        rig.Run(1f);
        var onDeck = slot.InverseTransformPoint(tractor.Transform.Position);
        // Allows about 2 m of sliding either way from 7.48.
        Assert.InRange(onDeck.Y, 5.5f, 9.5f);
        Assert.True(tractor.Transform.Up.Y > 0.98f);
    }
}
