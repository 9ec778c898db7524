using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Jitter2.Dynamics.Constraints;

namespace Haulfield.Platform.Vehicles;

/// <summary>
/// Couples a trailer to the vehicle that tows it at the fifth wheel: a ball joint at the kingpin, a cone that
/// lets the trailer pitch and roll only a little against the tractor unit, and a yaw stop so reversing with
/// the wheel turned cannot fold the rig past <see cref="YawLimit"/>. The pair never collide with each other.
/// The trailer brakes with the towing vehicle's driver, and while the towing body is frozen (kinematic) the
/// trailer is held still too.
/// </summary>
public sealed class TrailerHitch : Component, IPhysicsStepListener
{
    const float LinearSoftness = 1e-6f;
    const float AngularSoftness = 1e-7f;

    RigidBody? trailer;
    RaycastVehicle? wheels;
    PhysicsWorld? world;
    BodyLink? joinedTow;
    BodyLink? joinedTrailer;
    BallSocket? socket;
    ConeLimit? cone;
    TwistAngle? twist;
    bool towFrozen;

    /// <summary>The towing body; the nearest body above the trailer when content leaves it empty.</summary>
    public RigidBody? Tow { get; set; }

    /// <summary>The kingpin in the trailer's own space.</summary>
    public Vector3 Kingpin { get; set; }

    /// <summary>Largest pitch or roll of the trailer against the towing vehicle, in degrees.</summary>
    public float TiltLimit { get; set; } = 15f;

    /// <summary>Largest fold of the rig either way, in degrees.</summary>
    public float YawLimit { get; set; } = 70f;

    /// <summary>The trailer's own braking force at full pedal, in newtons.</summary>
    public float BrakeForce { get; set; } = 25000f;

    /// <summary>Fold of the rig in degrees: positive when the trailer swings to the tractor unit's left.</summary>
    public float HitchAngle
    {
        get
        {
            if (Tow is null) return 0f;
            var towForward = Flat(Tow.Transform.Forward);
            var ownForward = Flat(Transform.Forward);
            float angle = MathF.Atan2(Vector3.Cross(ownForward, towForward).Y, Vector3.Dot(ownForward, towForward));
            return angle * 180f / MathF.PI;
        }
    }

    internal float TwistDegrees => twist is { IsValid: true } t ? t.Angle.Degree : float.NaN;

    internal bool TwistEnabled => twist is { IsValid: true, IsEnabled: true };

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    protected internal override void OnCreate()
    {
        trailer = GetComponent<RigidBody>();
        wheels = GetComponent<RaycastVehicle>();
        if (Tow is null)
            for (var t = Transform.Parent; t is not null && Tow is null; t = t.Parent)
                Tow = t.GameObject.GetComponent<RigidBody>();
        if (trailer is null || Tow is null)
            Engine.Log.Write($"TrailerHitch on '{GameObject.Name}' needs a RigidBody on the trailer and a towing body");
    }

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(Engine);
        world.AddListener(this);
    }

    protected internal override void OnDisable()
    {
        Unjoin();
        world?.RemoveListener(this);
        world = null;
    }

    void IPhysicsStepListener.BeforeStep(float dt)
    {
        if (trailer is null || Tow is null) return;
        var towLink = Tow.Link;
        var trailerLink = trailer.Link;
        if (towLink != joinedTow || trailerLink != joinedTrailer) Rejoin(towLink, trailerLink);

        bool frozen = Tow.IsKinematic;
        if (frozen && !towFrozen && !trailer.IsKinematic)
        {
            // The rig stops as one: the trailer does not swing on around a tractor unit that stands still.
            trailer.Velocity = Vector3.Zero;
            trailer.AngularVelocity = Vector3.Zero;
        }
        towFrozen = frozen;
        if (wheels is not null)
        {
            float pedal = Tow.GetComponent<VehicleController>() is { IsActiveAndEnabled: true } driver ? driver.Braking : 0f;
            wheels.BrakeForce = frozen ? BrakeForce : BrakeForce * pedal;
        }
    }

    void IPhysicsStepListener.SubStep(float dt) { }

    void IPhysicsStepListener.AfterStep(float dt) { }

    void Rejoin(BodyLink? towLink, BodyLink? trailerLink)
    {
        Unjoin();
        if (towLink is null || trailerLink is null || world is null || Tow is null) return;
        joinedTow = towLink;
        joinedTrailer = trailerLink;
        trailer!.IgnoreCollision(Tow);
        var jitter = world.Jitter;
        var anchor = Transform.TransformPoint(Kingpin).ToJitter();
        var up = Tow.Transform.Up.ToJitter();
        var trailerUp = Transform.Up.ToJitter();

        // The joints' default softness suits light bodies; a rig of many tonnes would stretch through it, so
        // each is made stiff against these masses.
        socket = jitter.CreateConstraint<BallSocket>(towLink.Body, trailerLink.Body);
        socket.Initialize(anchor);
        socket.Softness = LinearSoftness;
        cone = jitter.CreateConstraint<ConeLimit>(towLink.Body, trailerLink.Body);
        cone.Initialize(up, AngularLimit.FromDegree(0f, TiltLimit));
        cone.Softness = AngularSoftness;
        twist = jitter.CreateConstraint<TwistAngle>(towLink.Body, trailerLink.Body);
        twist.Initialize(up, trailerUp, AngularLimit.FromDegree(-YawLimit, YawLimit));
        twist.Softness = AngularSoftness;
    }

    void Unjoin()
    {
        if (world is not null && joinedTow is not null && joinedTrailer is not null)
        {
            // A body that has left the world took its joints with it.
            if (socket is { IsValid: true }) world.Jitter.Remove(socket);
            if (cone is { IsValid: true }) world.Jitter.Remove(cone);
            if (twist is { IsValid: true }) world.Jitter.Remove(twist);
        }
        socket = null;
        cone = null;
        twist = null;
        joinedTow = null;
        joinedTrailer = null;
    }

}
