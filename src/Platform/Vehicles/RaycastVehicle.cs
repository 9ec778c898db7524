using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Vehicles;

/// <summary>
/// Holds a body up on its <see cref="VehicleWheel"/>s and lets the tyres grip: a spring and damper per wheel,
/// and ground forces solved together for all wheels each substep. The lateral and longitudinal impulses of a
/// wheel share one friction circle (grip × load × dt); several passes in alternating wheel order, with the
/// totals clamped as they accumulate, keep a rig tracking straight instead of drifting. Lateral forces act at
/// a point raised towards the centre of mass (<see cref="RollInfluence"/>), so hard turns lean the body
/// without rolling it over; drive and brake forces likewise (<see cref="PitchInfluence"/>). A wheel at rest
/// holds its spot on the ground, so a parked vehicle neither creeps nor rolls off a gentle slope. Drive,
/// brakes and steering are commands set by a controller, a trailer hitch or nothing at all.
/// </summary>
public sealed class RaycastVehicle : Component, IPhysicsStepListener
{
    readonly List<VehicleWheel> wheels = new();
    RigidBody? body;
    PhysicsWorld? world;
    int drivenGrounded;
    int brakingWheels;

    /// <summary>Passes of the tyre solver per substep.</summary>
    public int FrictionPasses { get; set; } = 4;

    /// <summary>0 applies lateral tyre forces at the centre of mass's height (no roll), 1 at the ground.</summary>
    public float RollInfluence { get; set; } = 0.3f;

    /// <summary>
    /// The same for driving and braking forces (dive and squat). Forces at the ground would let a parked rig
    /// rock forwards on its springs instead of stopping, so they act nearer the centre of mass.
    /// </summary>
    public float PitchInfluence { get; set; } = 0.3f;

    /// <summary>Rolling resistance as a fraction of the load, while moving.</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>Resistance at a standstill, as a fraction of the load: parked vehicles keep still on gentle slopes.</summary>
    public float StandstillResistance { get; set; } = 0.15f;

    /// <summary>Below this speed (m/s) the standstill resistance takes over from the rolling resistance.</summary>
    public float StandstillSpeed { get; set; } = 0.5f;

    // A wheel slower than this (m/s) holds its spot on the ground; it lets go past the slack (m).
    const float AnchorSpeed = 0.05f;
    const float AnchorSlack = 0.05f;
    // Share of the drift from the spot taken back per substep.
    const float AnchorStiffness = 0.1f;

    /// <summary>Tractive force in newtons shared by the driven wheels on the ground; negative drives backwards.</summary>
    public float DriveForce { get; set; }

    /// <summary>Braking force in newtons shared by all wheels.</summary>
    public float BrakeForce { get; set; }

    /// <summary>Braking force in newtons on each wheel marked for the handbrake.</summary>
    public float HandbrakeForce { get; set; }

    /// <summary>Steering angle in degrees for the wheels that steer; positive turns right.</summary>
    public float SteerAngle { get; set; }

    public IReadOnlyList<VehicleWheel> Wheels => wheels;
    public RigidBody? Body => body;

    /// <summary>Speed along the body's forward axis, in m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed => body is null ? 0f : Vector3.Dot(body.Velocity, Transform.Forward);

    protected internal override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        if (body is null) Engine.Log.Write($"RaycastVehicle on '{GameObject.Name}' needs a RigidBody on the same object");
    }

    protected internal override void OnEnable()
    {
        wheels.Clear();
        CollectWheels(Transform);
        world = PhysicsWorld.Of(Engine);
        world.AddListener(this);
    }

    protected internal override void OnDisable()
    {
        world?.RemoveListener(this);
        world = null;
    }

    /// <summary>This vehicle's wheels: those below it, but not those of another body below it (a towed trailer).</summary>
    void CollectWheels(Transform t)
    {
        if (t != Transform && t.GameObject.GetComponent<RigidBody>() is not null) return;
        if (t.GameObject.GetComponent<VehicleWheel>() is { } wheel) wheels.Add(wheel);
        for (int i = 0; i < t.ChildCount; i++) CollectWheels(t.Children[i]);
    }

    void IPhysicsStepListener.BeforeStep(float dt)
    {
        if (body?.Link is not { } link) return;
        // Wheel anchors in the body's frame, from where the wheel objects stand now.
        var inverse = Quaternion.Inverse(link.Orientation);
        var com = link.Position;
        foreach (var w in wheels)
        {
            w.Anchor = Vector3.Transform(w.Transform.Position - com, inverse);
            w.Scale = MathF.Abs(w.Transform.LossyScale.Y);
        }
    }

    void IPhysicsStepListener.SubStep(float dt)
    {
        if (body?.Link is not { IsDynamic: true } link || world is null) return;
        Suspend(link, dt);
        Grip(link, dt);
    }

    void IPhysicsStepListener.AfterStep(float dt)
    {
        foreach (var w in wheels)
        {
            if (w.Steers) w.SteerAngle = SteerAngle;
            float circumference = 2f * MathF.PI * MathF.Max(w.Radius * w.Scale, 0.05f);
            bool locked = w.Handbrake && HandbrakeForce > 0f;
            // A wheel in the air slowly stops turning.
            if (!w.IsGrounded) w.ForwardSpeed *= 0.98f;
            if (!locked) w.SpinAngle = Wrap(w.SpinAngle + w.ForwardSpeed * dt / circumference * 360f);
            w.PoseVisual();
        }
    }

    static float Wrap(float degrees) => degrees - 360f * MathF.Floor(degrees / 360f);

    void Suspend(BodyLink link, float dt)
    {
        var rotation = link.Orientation;
        var com = link.Position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        drivenGrounded = 0;
        brakingWheels = 0;
        foreach (var w in wheels)
        {
            float radius = w.Radius * w.Scale, travel = w.SuspensionTravel * w.Scale;
            var centre = com + Vector3.Transform(w.Anchor, rotation);
            var top = centre + up * travel;
            w.LongitudinalImpulse = 0f;
            w.LateralImpulse = 0f;
            w.HeldImpulse = 0f;
            if (!world!.Cast(top, -up, travel + radius, link, hitTriggers: false, staticOnly: false, out var hit))
            {
                w.IsGrounded = false;
                w.Compression = 0f;
                w.Load = 0f;
                w.Ground = null;
                w.GroundLink = null;
                continue;
            }
            w.IsGrounded = true;
            w.Ground = hit.Collider;
            w.GroundLink = hit.Collider.Link;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            float compression = travel + radius - hit.Distance;
            w.Compression = MathF.Min(compression, travel);

            var relative = link.PointVelocity(hit.Point) - (w.GroundLink?.PointVelocity(hit.Point) ?? Vector3.Zero);
            float closing = -Vector3.Dot(relative, up);
            float force = w.Spring * compression + w.Damper * closing;
            // Past the end of its travel the wheel meets a stiff bump stop.
            if (compression > travel) force += 10f * w.Spring * (compression - travel);
            w.Load = MathF.Max(0f, force);

            // Tyre frame on the ground plane, turned by the steering.
            var heading = forward;
            if (w.Steers && SteerAngle != 0f)
            {
                float a = SteerAngle * MathF.PI / 180f;
                heading = forward * MathF.Cos(a) + right * MathF.Sin(a);
            }
            var n = hit.Normal;
            var along = heading - n * Vector3.Dot(heading, n);
            w.Forward = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : forward;
            w.Side = Vector3.Normalize(Vector3.Cross(n, w.Forward));
            float below = Vector3.Dot(hit.Point - com, up);
            w.LateralPoint = hit.Point - up * (below * (1f - RollInfluence));
            w.LongitudinalPoint = hit.Point - up * (below * (1f - PitchInfluence));
            if (w.Driven) drivenGrounded++;
            brakingWheels++;
        }

        // All springs act on the velocities they measured together, so no wheel goes first.
        foreach (var w in wheels)
        {
            if (!w.IsGrounded) continue;
            var impulse = up * (w.Load * dt);
            link.ApplyImpulse(impulse, w.ContactPoint);
            w.GroundLink?.ApplyImpulse(-impulse, w.ContactPoint);
        }
    }

    void Grip(BodyLink link, float dt)
    {
        foreach (var w in wheels)
        {
            if (!w.IsGrounded) continue;
            w.DriveImpulse = w.Driven && drivenGrounded > 0 ? DriveForce / drivenGrounded * dt : 0f;
            float brake = brakingWheels > 0 ? BrakeForce / brakingWheels : 0f;
            if (w.Handbrake) brake += HandbrakeForce;
            w.ResistImpulse = brake * dt;
        }

        var fall = body!.UseGravity ? world!.Gravity * dt : Vector3.Zero;
        int passes = Math.Max(1, FrictionPasses);
        for (int pass = 0; pass < passes; pass++)
        {
            bool reverse = (pass & 1) == 1;
            for (int k = 0; k < wheels.Count; k++)
            {
                var w = wheels[reverse ? wheels.Count - 1 - k : k];
                if (w.IsGrounded) SolveTyre(link, w, dt, fall);
            }
        }
    }

    void SolveTyre(BodyLink link, VehicleWheel w, float dt, Vector3 fall)
    {
        var ground = w.GroundLink;
        var p = w.LongitudinalPoint;
        var q = w.LateralPoint;
        // Gravity acts after the tyres in each substep; the tyres answer for it ahead, or a parked vehicle
        // would slide down a slope by the speed gravity adds in one substep, every substep.
        float vForward = Vector3.Dot(link.PointVelocity(p) - (ground?.PointVelocity(p) ?? Vector3.Zero) + fall, w.Forward);
        float vSide = Vector3.Dot(link.PointVelocity(q) - (ground?.PointVelocity(q) ?? Vector3.Zero) + fall, w.Side);
        w.ForwardSpeed = vForward;

        float kForward = link.InverseMassAt(p, w.Forward) + (ground?.InverseMassAt(p, w.Forward) ?? 0f);
        float kSide = link.InverseMassAt(q, w.Side) + (ground?.InverseMassAt(q, w.Side) ?? 0f);
        if (kForward <= 0f || kSide <= 0f) return;

        // Rolling resistance grows towards a standstill, where it holds a parked vehicle on a gentle slope.
        float still = 1f - Math.Clamp(MathF.Abs(vForward) / MathF.Max(StandstillSpeed, 1e-3f), 0f, 1f);
        float resistance = RollingResistance + (StandstillResistance - RollingResistance) * still;
        if (w.DriveImpulse != 0f) resistance = RollingResistance;
        float resist = w.ResistImpulse + resistance * w.Load * dt;

        // A wheel at rest keeps to the spot of the ground where it stopped, moving with that ground if it is a
        // body. Velocity alone cannot hold it: what joints and springs push in after the tyres each substep
        // would add up to a slow creep.
        if (ground is not null && w.DriveImpulse == 0f && MathF.Abs(vForward) < AnchorSpeed && MathF.Abs(vSide) < AnchorSpeed)
        {
            if (!w.Anchored || w.AnchorGround != ground)
            {
                w.Anchored = true;
                w.AnchorGround = ground;
                w.RestSpot = ground.ToLocal(w.ContactPoint);
            }
            var drift = w.ContactPoint - ground.ToWorld(w.RestSpot);
            if (drift.LengthSquared() > AnchorSlack * AnchorSlack)
            {
                w.RestSpot = ground.ToLocal(w.ContactPoint);
            }
            else
            {
                float pull = AnchorStiffness / dt;
                vForward += Vector3.Dot(drift, w.Forward) * pull;
                vSide += Vector3.Dot(drift, w.Side) * pull;
            }
        }
        else
        {
            w.Anchored = false;
        }

        // Drive is a set impulse; the resisting part (brakes, rolling) and the lateral grip accumulate over the
        // passes towards stopping the tyre's slip, within their limits.
        float oldForward = w.LongitudinalImpulse, oldSide = w.LateralImpulse;
        float side = oldSide - vSide / kSide;
        float held = Math.Clamp(w.HeldImpulse - vForward / kForward, -resist, resist);
        float forward = w.DriveImpulse + held;

        float limit = w.Grip * w.Load * dt;
        float total = MathF.Sqrt(forward * forward + side * side);
        if (total > limit)
        {
            float scale = limit / total;
            forward *= scale;
            side *= scale;
        }
        w.HeldImpulse = forward - w.DriveImpulse;
        w.LongitudinalImpulse = forward;
        w.LateralImpulse = side;

        var jForward = w.Forward * (forward - oldForward);
        var jSide = w.Side * (side - oldSide);
        link.ApplyImpulse(jForward, p);
        link.ApplyImpulse(jSide, q);
        ground?.ApplyImpulse(-jForward, p);
        ground?.ApplyImpulse(-jSide, q);
    }
}
