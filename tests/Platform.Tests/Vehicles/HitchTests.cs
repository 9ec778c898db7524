/*
 * Checks the joint between truck and trailer in a hard turn, in reverse and with the truck frozen.
 * The tests drive a Rig frame by frame, keep the worst fold, lean and gap seen on the way, and
 * assert on those, so a fault that lasts one frame still fails. Gap measures the joint from two
 * fixed local points, independently of what TrailerHitch reports.
 */
using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Platform.Tests.Vehicles;

public class HitchTests
{
    /// <summary>
    /// In the rig's starting pose both points meet: the truck stands at y 2.4 and 2.4 - 1.15 = 1.25
    /// at z -1.6, while the trailer at z -5.75 gives y 1.25 and -5.75 + 4.15 = -1.6.
    /// </summary>
    static readonly Vector3 FifthWheel = new(0, -1.15f, -1.6f);
    static readonly Vector3 Kingpin = new(0, 1.25f, 4.15f);

    /// <summary>How far the kingpin has pulled away from the fifth wheel, in metres.</summary>
    static float Gap(Rig rig) =>
        Vector3.Distance(rig.Truck.Transform.TransformPoint(FifthWheel), rig.Trailer.Transform.TransformPoint(Kingpin));

    /// <summary>
    /// Rounding can push Up.Y just past 1, where Acos returns NaN, hence the clamp.
    /// </summary>
    static float Tilt(Transform t) => MathF.Acos(Math.Clamp(t.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Degrees from +Z towards +X, between -180 and 180. Differences are only usable while they
    /// don't cross that seam; the turn below starts near 0 and ends at 90.
    /// </summary>
    static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Must be called on each frame of a run. Between the target and 3 km/h above it neither pedal
    /// is pressed, so for 36 the brake comes in only past 39 and the two don't fight.
    /// </summary>
    static void HoldSpeed(Rig rig, float kmh)
    {
        float v = MathF.Abs(rig.SpeedKmh(rig.Truck));
        rig.Driver.Throttle = v < kmh ? 0.7f : 0f;
        rig.Driver.Brake = v > kmh + 3f ? 0.3f : 0f;
    }

    [Fact]
    public void A_full_lock_turn_at_10_ms_keeps_the_trailer_in_its_limits_and_the_rig_upright()
    {
        using var rig = new Rig();
        var hitch = rig.Trailer.GetComponent<TrailerHitch>()!;
        rig.RunUntil(() => rig.SpeedKmh(rig.Truck) >= 36f, 20f, () => rig.Driver.Throttle = 1f);
        float start = Heading(rig.Truck.Transform);
        float fold = 0f, tilt = 0f, gap = 0f;
        // RunUntil gives infinity if the turn isn't finished in 15 s, which then fails the time
        // check.
        float took = rig.RunUntil(() => MathF.Abs(Heading(rig.Truck.Transform) - start) >= 90f, 15f, () =>
        {
            rig.Driver.Steering = 1f;
            HoldSpeed(rig, 36f);
            fold = MathF.Max(fold, MathF.Abs(hitch.HitchAngle));
            tilt = MathF.Max(tilt, MathF.Max(Tilt(rig.Truck.Transform), Tilt(rig.Trailer.Transform)));
            gap = MathF.Max(gap, Gap(rig));
        });
        Assert.True(took < 6f, $"took {took} s to turn 90°");
        // The lower bound shows that the trailer really folded, so the other checks weren't met by
        // a rig going straight.
        Assert.InRange(fold, 20f, 65f);
        Assert.True(tilt < 5f, $"leaned {tilt}°");
        Assert.True(gap < 0.03f, $"kingpin {gap} m from the fifth wheel");

        rig.Driver.Steering = 0f;
        rig.Run(10f, () => HoldSpeed(rig, 36f));
        Assert.True(MathF.Abs(hitch.HitchAngle) < 2f, $"still folded {hitch.HitchAngle}°");
    }

    [Fact]
    public void Reversing_stays_straight_and_with_the_wheel_turned_stops_at_the_yaw_limit()
    {
        using var rig = new Rig();
        var hitch = rig.Trailer.GetComponent<TrailerHitch>()!;
        rig.Run(3f, () => rig.Driver.Brake = 1f);
        Assert.Equal(-1, rig.TruckController.Gear);
        Assert.True(rig.SpeedKmh(rig.Truck) < -5f);
        Assert.True(MathF.Abs(hitch.HitchAngle) < 2f);

        float fold = 0f, tilt = 0f, gap = 0f, fastest = 0f;
        rig.Run(8f, () =>
        {
            rig.Driver.Brake = 1f;
            rig.Driver.Steering = 1f;
            fold = MathF.Max(fold, MathF.Abs(hitch.HitchAngle));
            tilt = MathF.Max(tilt, MathF.Max(Tilt(rig.Truck.Transform), Tilt(rig.Trailer.Transform)));
            gap = MathF.Max(gap, Gap(rig));
            // Uses the length of the whole velocity, since a sideways slide would not show in
            // SpeedKmh, which measures along the heading.
            fastest = MathF.Max(fastest, rig.TruckBody.Velocity.Length());
        });
        Assert.InRange(fold, 60f, 71f);
        Assert.True(tilt < 5f, $"leaned {tilt}°");
        Assert.True(gap < 0.03f, $"kingpin {gap} m from the fifth wheel");
        Assert.True(fastest < 5f && float.IsFinite(rig.Trailer.Transform.Position.X), $"the rig ran away at {fastest} m/s");
    }

    [Fact]
    public void Freezing_the_truck_holds_the_trailer_still_too()
    {
        using var rig = new Rig();
        rig.RunUntil(() => rig.SpeedKmh(rig.Truck) >= 40f, 20f, () => rig.Driver.Throttle = 1f);
        rig.Driver.Release();
        // Only the truck is frozen; the trailer stays dynamic and must be stopped through the
        // hitch. That is why the truck's position is compared exactly and the trailer gets 0.1 m
        // to settle.
        rig.TruckBody.IsKinematic = true;
        var truckAt = rig.Truck.Transform.Position;
        var trailerAt = rig.Trailer.Transform.Position;
        rig.Run(3f);
        Assert.Equal(truckAt, rig.Truck.Transform.Position);
        Assert.True(Vector3.Distance(trailerAt, rig.Trailer.Transform.Position) < 0.1f);
        Assert.True(rig.Trailer.GetComponent<RigidBody>()!.Velocity.Length() < 0.01f);
        Assert.True(Gap(rig) < 0.03f);
    }
}
