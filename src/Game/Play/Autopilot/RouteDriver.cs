using System.Numerics;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Game.Play.Autopilot;

/// <summary>
/// Drives one vehicle along the legs of a stage through the driver controls a player uses: pure-pursuit
/// steering around a point ahead on the route, a speed that drops before bends and before each change of
/// direction, and the pedals worked as the vehicle's controller expects (the brake held at a standstill
/// selects reverse, the throttle takes the gearbox forward again). Allocates nothing while driving.
/// </summary>
public sealed class RouteDriver
{
    /// <summary>Sideways grip the autopilot allows itself in bends, m/s².</summary>
    const float BendGrip = 2.8f;

    /// <summary>Deceleration it plans its braking with, m/s².</summary>
    const float PlannedBraking = 2.2f;

    /// <summary>How close to the end of a leg that ends in a change of direction counts as there, in metres.</summary>
    const float StopReach = 0.8f;

    readonly RouteStage stage;
    int leg;
    int segment;

    public RouteDriver(RouteStage stage) => this.stage = stage;

    public RouteStage Stage => stage;
    public int LegIndex => leg;

    /// <summary>Metres from the route to the vehicle's rear axle at the last drive.</summary>
    public float Offset { get; private set; }

    /// <summary>Sets the controls for this frame. <paramref name="vehicle"/> must be the stage's vehicle.</summary>
    public void Drive(VehicleController controller, DriverControls controls)
    {
        if (controller.Vehicle is not { } vehicle) return;
        Axles(vehicle, out var rear, out float wheelbase);
        var forward = Flat(controller.Transform.Forward);
        float speed = controller.SpeedKmh / 3.6f;

        var current = stage.Legs[leg];
        float progress = Project(current, rear);
        if (leg + 1 < stage.Legs.Length && ReachedEnd(current, progress, speed))
        {
            leg++;
            segment = 0;
            current = stage.Legs[leg];
            progress = Project(current, rear);
        }
        bool last = leg + 1 >= stage.Legs.Length;
        bool stopAtEnd = !last && stage.Legs[leg + 1].Reverse != current.Reverse;

        float along = current.Reverse ? -speed : speed;
        float lookAhead = current.Reverse
            ? Math.Clamp(1.6f * wheelbase + 0.5f * MathF.Abs(speed), 2.5f, 6f)
            : Math.Clamp(1.6f * wheelbase + 0.8f * MathF.Abs(speed), 4f, 20f);
        var target = PointAt(current, progress + lookAhead);
        controls.Steering = Steer(controller, rear, forward, target, wheelbase, speed);

        float wanted = TargetSpeed(current, progress, along, stopAtEnd);
        Pedals(controller, controls, current.Reverse, along, wanted);
    }

    bool ReachedEnd(RouteLeg current, float progress, float speed)
    {
        float remaining = current.Length - progress;
        bool turnsBack = stage.Legs[leg + 1].Reverse != current.Reverse;
        return turnsBack ? remaining < StopReach && MathF.Abs(speed) < 0.6f : remaining < 2f;
    }

    /// <summary>Distance along the leg of the point nearest the reference, searching a little ahead of the last one.</summary>
    float Project(RouteLeg current, Vector2 p)
    {
        var pts = current.Points;
        int best = segment;
        float bestDistance = float.MaxValue, bestAlong = current.Lengths[segment];
        int end = Math.Min(pts.Length - 1, segment + 10);
        for (int i = segment; i < end; i++)
        {
            var a = pts[i];
            var ab = pts[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
                bestAlong = current.Lengths[i] + MathF.Sqrt(len2) * t;
            }
        }
        segment = best;
        Offset = MathF.Sqrt(bestDistance);
        // Past the last point, keep counting along the last segment's line.
        if (best == pts.Length - 2)
        {
            var dir = Vector2.Normalize(pts[^1] - pts[^2]);
            bestAlong = MathF.Max(bestAlong, current.Length + Vector2.Dot(p - pts[^1], dir));
        }
        return bestAlong;
    }

    static Vector2 PointAt(RouteLeg current, float distance)
    {
        var pts = current.Points;
        var lengths = current.Lengths;
        if (distance >= current.Length)
        {
            var dir = Vector2.Normalize(pts[^1] - pts[^2]);
            return pts[^1] + dir * (distance - current.Length);
        }
        int i = 1;
        while (i < pts.Length - 1 && lengths[i] < distance) i++;
        float span = lengths[i] - lengths[i - 1];
        float t = span < 1e-6f ? 0f : (distance - lengths[i - 1]) / span;
        return Vector2.Lerp(pts[i - 1], pts[i], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>
    /// Pure pursuit from the rear axle: the arc through the target point gives the front wheels' angle, the same
    /// way round forwards and backwards (reversing with the wheels turned right swings the rear to the right).
    /// </summary>
    static float Steer(VehicleController controller, Vector2 rear, Vector2 forward, Vector2 target, float wheelbase, float speed)
    {
        var right = new Vector2(forward.Y, -forward.X);
        var to = target - rear;
        float lateral = Vector2.Dot(to, right);
        float distance2 = MathF.Max(to.LengthSquared(), 1f);
        float angle = MathF.Atan(2f * wheelbase * lateral / distance2) * 180f / MathF.PI;
        float kmh = MathF.Abs(speed) * 3.6f;
        float narrowing = Math.Clamp(kmh / MathF.Max(controller.SteerFadeSpeed, 1f), 0f, 1f);
        float lockAngle = controller.MaxSteerAngle + (controller.HighSpeedSteerAngle - controller.MaxSteerAngle) * narrowing;
        return Math.Clamp(angle / MathF.Max(lockAngle, 1f), -1f, 1f);
    }

    /// <summary>The speed to hold now: the leg's, lowered for bends ahead and for a stop at the leg's end.</summary>
    float TargetSpeed(RouteLeg current, float progress, float along, bool stopAtEnd)
    {
        float wanted = current.Speed;
        float horizon = along * along / (2f * PlannedBraking) + 12f;
        var lengths = current.Lengths;
        for (int j = segment + 1; j < lengths.Length - 1 && lengths[j] - progress < horizon; j++)
        {
            float kappa = current.Curvature(j);
            if (kappa < 1e-4f) continue;
            float bend = MathF.Sqrt(BendGrip / kappa);
            float ahead = MathF.Max(0f, lengths[j] - progress);
            wanted = MathF.Min(wanted, MathF.Sqrt(bend * bend + 2f * PlannedBraking * ahead));
        }
        if (stopAtEnd)
        {
            float remaining = MathF.Max(0f, current.Length - progress - StopReach * 0.5f);
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * PlannedBraking * 0.6f * remaining));
        }
        return wanted;
    }

    /// <summary>
    /// The pedals for a wanted speed along the leg's direction. Forwards: throttle to gain, brake to lose. Backwards:
    /// first the brake down to a standstill and held there until reverse engages; then the brake pedal drives
    /// backwards and the throttle slows.
    /// </summary>
    static void Pedals(VehicleController controller, DriverControls controls, bool reverse, float along, float wanted)
    {
        float gain = 0f, slow = 0f;
        bool inDirection = reverse ? controller.Gear < 0 : controller.Gear > 0;
        if (!inDirection)
        {
            // Forwards from reverse: the throttle stops the vehicle and selects a forward gear. Backwards from a
            // forward gear: the brake stops it and, held at a standstill, selects reverse.
            if (reverse) controls.Brake = 1f; else controls.Throttle = 1f;
            if (reverse) controls.Throttle = 0f; else controls.Brake = 0f;
            return;
        }
        float error = wanted - along;
        if (wanted < 0.15f && MathF.Abs(along) < 0.4f) slow = 0.6f;
        else if (error > -0.3f) gain = Math.Clamp(0.45f * error + 0.12f, 0f, 1f);
        else if (error < -0.8f) slow = Math.Clamp(-0.3f * error, 0f, 1f);
        if (reverse)
        {
            controls.Brake = gain;
            controls.Throttle = slow;
        }
        else
        {
            controls.Throttle = gain;
            controls.Brake = slow;
        }
    }

    /// <summary>The middle of the wheels that do not steer (the rear axle), and the distance to the steering ones.</summary>
    static void Axles(RaycastVehicle vehicle, out Vector2 rear, out float wheelbase)
    {
        var wheels = vehicle.Wheels;
        Vector3 front = Vector3.Zero, back = Vector3.Zero;
        int nf = 0, nb = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var p = wheels[i].Transform.Position;
            if (wheels[i].Steers) { front += p; nf++; }
            else { back += p; nb++; }
        }
        var origin = vehicle.Transform.Position;
        var f = nf > 0 ? front / nf : origin;
        var b = nb > 0 ? back / nb : origin;
        rear = new Vector2(b.X, b.Z);
        wheelbase = MathF.Max(0.5f, Vector2.Distance(new Vector2(f.X, f.Z), rear));
    }

    static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.UnitY;
    }
}
