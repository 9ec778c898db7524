using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Makes the object a simulated body. Its colliders, and those of its descendants up to the next body,
/// form its shape. A dynamic body moves its transform; code that places the transform (or a parent of it)
/// moves the body there at once. A kinematic body is the game's freeze: it keeps still, or travels with a
/// moving parent (a load carried on a trailer), and pushes dynamic bodies without being pushed.
/// </summary>
public sealed class RigidBody : Component
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    Vector3 velocity;
    Vector3 angularVelocity;
    Vector3 centerOfMass;
    float linearDamping;
    float angularDamping = 0.05f;
    float friction = 0.6f;
    float restitution;

    /// <summary>Mass in kilograms; the inertia follows from the solid colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set { mass = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f; Link?.ApplyMass(); }
    }

    /// <summary>
    /// A kinematic body is not moved by forces or contacts. Switching it on stops the body where it is
    /// (its velocity becomes zero); switching it off hands the body back to the simulation with the
    /// velocity it had as a kinematic body, so it continues without a jump.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }
            else if (Link is { } link)
            {
                velocity = link.Velocity;
                angularVelocity = link.AngularVelocity;
            }
            Link?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Link?.ApplySettings(); }
    }

    /// <summary>World velocity of the centre of mass, in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Link?.Velocity ?? velocity;
        set { velocity = value; Link?.SetVelocity(value); }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Link?.AngularVelocity ?? angularVelocity;
        set { angularVelocity = value; Link?.SetAngularVelocity(value); }
    }

    /// <summary>Centre of mass in the object's own space; low values keep vehicles upright.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set { if (centerOfMass != value) { centerOfMass = value; World?.BodyChanged(this); } }
    }

    /// <summary>Fraction of linear velocity lost per second (0 = none).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = Math.Clamp(value, 0f, 100f); Link?.ApplySettings(); }
    }

    /// <summary>Fraction of angular velocity lost per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = Math.Clamp(value, 0f, 100f); Link?.ApplySettings(); }
    }

    public float Friction
    {
        get => friction;
        set { friction = Math.Max(0f, value); Link?.ApplySettings(); }
    }

    public float Restitution
    {
        get => restitution;
        set { restitution = Math.Clamp(value, 0f, 1f); Link?.ApplySettings(); }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Link?.Position ?? Transform.TransformPoint(centerOfMass);

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>An instant change of momentum at a world point. Only dynamic bodies respond.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint) => Link?.ApplyImpulse(impulse, worldPoint);

    /// <summary>Keeps this body and <paramref name="other"/> from colliding (a hitched pair), or lets them collide again.</summary>
    public void IgnoreCollision(RigidBody other, bool ignore = true)
    {
        if (ignore)
        {
            if (!IgnoredBodies.Contains(other)) IgnoredBodies.Add(other);
            if (Link is { } a && other.Link is { } b) a.DropContactsWith(b);
        }
        else
        {
            IgnoredBodies.Remove(other);
            other.IgnoredBodies.Remove(this);
        }
    }

    internal List<RigidBody> IgnoredBodies { get; } = new();
    internal PhysicsWorld? World { get; private set; }
    internal BodyLink? Link { get; set; }

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Engine);
        World.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (Link is { } link)
        {
            velocity = link.Velocity;
            angularVelocity = link.AngularVelocity;
        }
        World?.Remove(this);
        World = null;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;
}
