/*
 * Prints how the tractor drives and how it rides on the trailer, for a person to read; nothing is
 * asserted, so a run fails only if something throws. Both methods build a Rig, set the pedals and
 * steering on its Driver, step it for some simulated seconds and write measurements to the xUnit
 * output. Driver values stay set between runs, so a phase must clear what the one before it left.
 */
using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Vehicles;
using Xunit.Abstractions;

namespace Haulfield.Platform.Tests.Vehicles;

public class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Tractor()
    {
        using var rig = new Rig(truck: false, tractorAt: new Vector3(0, 0, 0));
        var tractor = rig["Tractor"];
        // Lets the suspension settle first, so the wheel compression and load below are resting
        // values.
        rig.Run(2f);
        output.WriteLine($"rest {tractor.Transform.Position}");
        foreach (var w in tractor.GetComponent<RaycastVehicle>()!.Wheels) output.WriteLine($"  {w.GameObject.Name} comp {w.Compression:F3} load {w.Load:F0}");
        rig.Driver.Throttle = 1;
        for (int i = 0; i < 10; i++) { rig.Run(1f); output.WriteLine($"t {i + 1} v {rig.SpeedKmh(tractor):F1} gear {tractor.GetComponent<VehicleController>()!.Gear}"); }
        var start = tractor.Transform.Position;
        float startYaw = tractor.Transform.EulerAngles.Y;
        rig.Driver.Steering = 1;
        float maxTilt = 0;
        // The angle between the tractor's up axis and the world's is taken on the frames of the
        // turn, so a brief lean is caught too; 57.3 turns radians into degrees.
        rig.Run(4f, () => maxTilt = MathF.Max(maxTilt, MathF.Acos(Vector3.Dot(tractor.Transform.Up, Vector3.UnitY)) * 57.3f));
        output.WriteLine($"after 4s full lock at top speed: yaw {tractor.Transform.EulerAngles.Y - startYaw:F0} tilt max {maxTilt:F1} v {rig.SpeedKmh(tractor):F1}");
        rig.Driver.Throttle = 0; rig.Driver.Steering = 0; rig.Driver.Brake = 1;
        var z0 = tractor.Transform.Position;
        float stop = rig.RunUntil(() => rig.SpeedKmh(tractor) < 0.3f, 10f);
        output.WriteLine($"stopped {stop:F2}s in {Vector3.Distance(z0, tractor.Transform.Position):F1} m");
    }

    /// <summary>
    /// Joined onto the trailer's tail as the rig starts: the trailer stands at z -5.75, and -5.75 -
    /// 16.06 = -21.81. The trailing comma is part of what Rig expects of extra objects.
    /// </summary>
    const string Ramp = """{ "name": "Ramp", "position": [0, 0.574, -21.81], "rotation": [-13.9, 0, 0], "components": [ { "type": "BoxCollider", "Size": [3, 0.3, 6.4] } ] },""";

    [Fact]
    public void Carried()
    {
        using var rig = new Rig(trailer: true, tractorAt: new Vector3(20, 0, 0), extra: Ramp);
        rig.Run(1f);
        rig.LoadTractor(15.38f);
        rig.Run(1f);
        var tractor = rig["Tractor"];
        var slot = rig["Trailer"].Transform;
        output.WriteLine($"tractor world {tractor.Transform.Position} deck top should be ~1.45 above trailer origin {rig.Trailer.Transform.Position}");
        float maxErr = 0;
        // Measures in the trailer's own space, so driving and turning cancel out and only slip
        // from the slot given to LoadTractor counts.
        rig.Run(8f, () =>
        {
            rig.Driver.Throttle = 1; rig.Driver.Steering = 0.5f;
            var local = slot.InverseTransformPoint(tractor.Transform.Position);
            maxErr = MathF.Max(maxErr, Vector3.Distance(local, new Vector3(0.34f, 15.38f, 2.48f)));
        });
        output.WriteLine($"max slot error {maxErr} speed {rig.SpeedKmh(rig.Truck):F1}");
        rig.Driver.Throttle = 0; rig.Driver.Steering = 0; rig.Driver.Brake = 1;
        rig.Run(5f);
        rig.Driver.Release();
        var ramp = rig["Ramp"].Transform;
        // The ramp stayed where the drive began, so it is set again at the same offset and slope
        // relative to where the trailer stopped.
        ramp.Position = rig.Trailer.Transform.TransformPoint(new Vector3(0, 0.574f, -16.06f));
        ramp.Rotation = rig.Trailer.Transform.Rotation * Haulfield.Platform.Mathematics.Euler.ToQuaternion(new Vector3(-13.9f, 0, 0));
        rig.TruckBody.IsKinematic = true;
        // The driver input is shared by the vehicles of the engine; with this controller off, the
        // brake input below moves the tractor and not the truck.
        rig.Truck.GetComponent<VehicleController>()!.Enabled = false;
        rig.Run(1f);
        var before = tractor.Transform.Position;
        tractor.GetComponent<RigidBody>()!.IsKinematic = false;
        rig.Run(2f);
        output.WriteLine($"released: moved {before - tractor.Transform.Position} y {tractor.Transform.Position.Y - rig.Trailer.Transform.Position.Y:F3}");
        foreach (var w in tractor.GetComponent<RaycastVehicle>()!.Wheels) output.WriteLine($"  {w.GameObject.Name} comp {w.Compression:F3} load {w.Load:F0} ground {w.Ground?.GameObject.Name}");
        // drive off backwards
        for (int i = 0; i < 8; i++)
        {
            // Held from a standstill, the brake pedal selects reverse, which backs the tractor
            // towards the ramp.
            rig.Run(1f, () => rig.Driver.Brake = 0.5f);
            output.WriteLine($"  t{i} pos {tractor.Transform.Position} up {tractor.Transform.Up} v {rig.SpeedKmh(tractor):F1} gear {tractor.GetComponent<VehicleController>()!.Gear}");
        }
    }
}
