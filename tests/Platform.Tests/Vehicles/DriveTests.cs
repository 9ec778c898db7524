/*
 * Checks how truck and tractor drive: top speed, braking, turning circle, a disabled controller,
 * and standing or circling on slopes. Each test builds a Rig and sets its driver controls, usually
 * from a callback run on every frame, then measures speed, position or lean. Control values
 * persist until changed, so a test clears the throttle before it brakes. The slope tests replace
 * the flat ground with a tilted slab through the origin and place the vehicle on it.
 */
using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Platform.Tests.Vehicles;

public class DriveTests
{
    /// <summary>
    /// The trailer's weight earns longer limits. From about 60 km/h, or 16.7 m/s, stopping within
    /// 24 m takes a mean deceleration of about 5.8 m/s², and within 28 m about 5.
    /// </summary>
    [Theory]
    [InlineData(false, 14f, 24f)]
    [InlineData(true, 22f, 28f)]
    public void The_truck_reaches_its_top_speed_and_brakes_to_a_stop(bool trailer, float secondsTo57, float stoppingMetres)
    {
        using var rig = new Rig(trailer);
        var truck = rig.Truck;
        rig.Run(1f);
        float fastest = 0f;
        float reached = rig.RunUntil(() => rig.SpeedKmh(truck) >= 57f, 40f, () => rig.Driver.Throttle = 1f);
        Assert.True(reached <= secondsTo57, $"took {reached} s to 57 km/h");
        // The throttle is still fully open from the run before, so this records the speed at which
        // the truck levels off.
        rig.Run(10f, () => fastest = MathF.Max(fastest, rig.SpeedKmh(truck)));
        Assert.InRange(fastest, 58f, 61f);
        // Straight on: the tyres keep the rig in its lane.
        Assert.InRange(truck.Transform.Position.X, -0.15f, 0.15f);

        rig.Driver.Throttle = 0f;
        var from = truck.Transform.Position;
        float stopped = rig.RunUntil(() => rig.SpeedKmh(truck) < 0.5f, 20f, () => rig.Driver.Brake = 1f);
        Assert.True(stopped < 6f);
        // The lower bound of 5 m rejects a stop too abrupt to come from tyres.
        Assert.InRange(Vector3.Distance(from, truck.Transform.Position), 5f, stoppingMetres);
    }

    [Fact]
    public void The_tractor_is_slower_and_turns_tighter_than_the_truck()
    {
        using var truckRig = new Rig(trailer: false);
        using var tractorRig = new Rig(truck: false, tractorAt: Vector3.Zero);
        var tractor = tractorRig["Tractor"];
        float fastest = 0f;
        tractorRig.Run(12f, () =>
        {
            tractorRig.Driver.Throttle = 1f;
            fastest = MathF.Max(fastest, tractorRig.SpeedKmh(tractor));
        });
        Assert.InRange(fastest, 23.5f, 26f);

        // The truck enters its circle from rest and the tractor from its top speed of about 24
        // km/h; the 8 s inside CircleRadius bring both towards the same pace.
        float truckRadius = CircleRadius(truckRig, truckRig.Truck);
        float tractorRadius = CircleRadius(tractorRig, tractor);
        Assert.True(tractorRadius < truckRadius * 0.6f, $"tractor {tractorRadius:F1} m, truck {truckRadius:F1} m");
        Assert.InRange(tractorRadius, 2f, 8f);
    }

    /// <summary>Radius of a full-lock circle at a steady 10 km/h, from the speed and the turning rate.</summary>
    static float CircleRadius(Rig rig, Scenes.GameObject vehicle)
    {
        var body = vehicle.GetComponent<RigidBody>()!;
        rig.Run(8f, () =>
        {
            float v = rig.SpeedKmh(vehicle);
            rig.Driver.Steering = 1f;
            // Simple on-off control: half throttle below 10 km/h, coasting above it.
            rig.Driver.Throttle = v < 10f ? 0.5f : 0f;
        });
        float speed = body.Velocity.Length();
        // Radius is speed over turning rate: 2.78 m/s at 0.5 rad/s would give about 5.6 m. The
        // rate's sign depends on the direction of the turn, hence the absolute value.
        return speed / MathF.Abs(body.AngularVelocity.Y);
    }

    [Fact]
    public void A_disabled_controller_drives_nothing_and_leaves_the_brakes_released()
    {
        using var rig = new Rig(trailer: false);
        var truck = rig.Truck;
        rig.RunUntil(() => rig.SpeedKmh(truck) >= 30f, 20f, () => rig.Driver.Throttle = 1f);
        rig.TruckController.Enabled = false;
        rig.Run(2f, () => rig.Driver.Throttle = 1f);
        float coasting = rig.SpeedKmh(truck);
        // Full throttle must not add speed, and the lower bound shows that switching the
        // controller off did not apply the brakes either.
        Assert.InRange(coasting, 25f, 30f);
        rig.Run(2f, () => rig.Driver.Brake = 1f);
        // Two seconds of full braking may cost less than 4 km/h, which leaves room for ordinary
        // rolling losses.
        Assert.True(rig.SpeedKmh(truck) > coasting - 4f, $"slowed to {rig.SpeedKmh(truck)} km/h with the brakes released");

        // The same pedal must work again once the controller is back, so the earlier lack of
        // effect was down to the switch.
        rig.TruckController.Enabled = true;
        rig.Run(3f, () => rig.Driver.Brake = 1f);
        Assert.True(MathF.Abs(rig.SpeedKmh(truck)) < 1f);
    }

    [Theory]
    [InlineData("truck", 0f)]
    [InlineData("truck", 5f)]
    [InlineData("tractor", 0f)]
    [InlineData("tractor", 5f)]
    public void A_parked_vehicle_neither_creeps_nor_rolls_nor_tips(string vehicle, float slopeDegrees)
    {
        // The ground tilts about x: the vehicle faces straight up the hill.
        string ground = $$"""{ "name": "Hill", "rotation": [{{-slopeDegrees}}, 0, 0], "children": [ { "name": "Slope", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [200, 1, 200] } ] } ] },""";
        using var rig = vehicle == "truck"
            ? new Rig(trailer: true, extra: ground)
            : new Rig(truck: false, tractorAt: Vector3.Zero, extra: ground);
        var obj = rig[vehicle == "truck" ? "Model_Truck" : "Tractor"];
        // The vehicle has to hold its place without any driver input.
        obj.GetComponent<VehicleController>()!.Enabled = false;
        // Stand the vehicle on the hill, which passes through the origin.
        var hill = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        // The 2 cm lift is added before the rotation, so it points away from the slope and the
        // wheels start just clear of it.
        obj.Transform.Position = Vector3.Transform(obj.Transform.Position + new Vector3(0, 0.02f, 0), hill);
        obj.Transform.Rotation = hill;
        // Otherwise the level ground would cover the slope wherever the slope dips below it.
        rig["Ground"].SetActive(false);
        // Four seconds let the suspension settle; the drift is then measured over the next five,
        // so the initial drop does not count.
        rig.Run(4f);
        var settled = obj.Transform.Position;
        rig.Run(5f);
        float drift = Vector3.Distance(settled, obj.Transform.Position);
        Assert.True(drift < 1e-3f, $"moved {drift} m");
        // Rounding can push the dot product just past 1, where Acos returns NaN and the comparison
        // would fail, so it is clamped first.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(obj.Transform.Up, Vector3.Transform(Vector3.UnitY, hill)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(tilt < 3f, $"leans {tilt}° against the slope");
    }

    /// <summary>
    /// The truck is tried fast with slight steering and slower at full lock, the tractor at full
    /// lock to both sides.
    /// </summary>
    [Theory]
    [InlineData("truck", 6f, 50f, 0.2f)]
    [InlineData("truck", 6f, 36f, 1f)]
    [InlineData("tractor", 8f, 25f, 1f)]
    [InlineData("tractor", 8f, 25f, -1f)]
    public void Circling_on_a_side_slope_at_speed_neither_tips_nor_rocks(string vehicle, float slopeDegrees, float kmh, float steering)
    {
        // The ground falls away towards +x; the vehicle sets off along +z, across the slope, and turns.
        string ground = $$"""{ "name": "Hill", "rotation": [0, 0, {{-slopeDegrees}}], "children": [ { "name": "Slope", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [2000, 1, 2000] } ] } ] },""";
        using var rig = vehicle == "truck"
            ? new Rig(trailer: true, extra: ground)
            : new Rig(truck: false, tractorAt: Vector3.Zero, extra: ground);
        var obj = rig[vehicle == "truck" ? "Model_Truck" : "Tractor"];
        var hill = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -slopeDegrees * MathF.PI / 180f);
        obj.Transform.Position = Vector3.Transform(obj.Transform.Position + new Vector3(0, 0.02f, 0), hill);
        obj.Transform.Rotation = hill;
        rig["Ground"].SetActive(false);
        // Lean is measured against the slope's normal, so 0 means standing square to the hill, not
        // upright.
        var slopeUp = Vector3.Transform(Vector3.UnitY, hill);
        rig.Run(2f);

        float worst = 0f;
        rig.Run(20f, () =>
        {
            float v = rig.SpeedKmh(obj);
            rig.Driver.Throttle = v < kmh ? 1f : 0f;
            // Steers above 90 percent of the target speed and runs straight below it, so at a
            // target of 50 the turn begins at 45 km/h and pauses if the vehicle slows down too
            // much.
            rig.Driver.Steering = v > kmh * 0.9f ? steering : 0f;
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(obj.Transform.Up, slopeUp), -1f, 1f)) * 180f / MathF.PI);
        });
        Assert.True(worst < 6f, $"leaned {worst}° against the slope");
        // A vehicle that stalled or slid to a halt would pass the lean check, so it must still
        // hold half the target speed.
        Assert.True(rig.SpeedKmh(obj) > kmh * 0.5f, "it should still be driving");
    }
}
