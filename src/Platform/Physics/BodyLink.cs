using System.Numerics;
using Haulfield.Platform.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulfield.Platform.Physics;

/// <summary>
/// One simulated body and what it stands for: a <see cref="RigidBody"/> component with its colliders, or a
/// single static collider. Keeps the shapes in step with the colliders and the pose in step with the transform.
/// </summary>
internal sealed class BodyLink
{
    readonly PhysicsWorld world;
    readonly List<ShapePart> scratch = new();
    readonly List<Collider> colliders = new();
    readonly List<(RigidBodyShape Shape, Collider Collider)> shapes = new();
    readonly List<RigidBodyShape> shapeList = new();
    readonly List<Arbiter> dropping = new();

    public BodyLink(PhysicsWorld world, int id, RigidBody? component, Collider? staticCollider)
    {
        this.world = world;
        Id = id;
        Component = component;
        StaticCollider = staticCollider;
        Body = world.Jitter.CreateRigidBody();
        Body.Tag = this;
        Body.BeginCollide += OnBeginCollide;
        Body.EndCollide += OnEndCollide;
        if (staticCollider is not null)
        {
            colliders.Add(staticCollider);
            Body.MotionType = MotionType.Static;
        }
    }

    public int Id { get; }
    public JBody Body { get; }

    /// <summary>The body component, or null for a static collider's body.</summary>
    public RigidBody? Component { get; }

    public Collider? StaticCollider { get; }
    public bool IsStatic => Component is null;
    public bool IsKinematic => Component is { IsKinematic: true };
    public bool IsDynamic => Component is { IsKinematic: false };
    public IReadOnlyList<Collider> Colliders => colliders;
    public bool HasTriggers { get; private set; }
    public bool NeedsRebuild { get; set; } = true;
    public bool IsNew { get; set; }

    /// <summary>The object whose transform this body follows.</summary>
    public GameObject Object => Component?.GameObject ?? StaticCollider!.GameObject;
    public Transform Transform => Object.Transform;

    /// <summary>Transform version after the last time the body and transform were brought together.</summary>
    public int SyncedVersion { get; set; } = -1;
    public Vector3 BuiltScale { get; private set; }

    /// <summary>While kinematic under a moving parent: the bodies above it, which it rides on and does not hit.</summary>
    public List<BodyLink> Carriers { get; } = new();
    public bool IsCarried => Carriers.Count > 0;
    public int Depth { get; set; }

    public Vector3 Position => Body.Position.ToNumerics();
    public Quaternion Orientation => Body.Orientation.ToNumerics();
    public Vector3 Velocity => Body.Velocity.ToNumerics();
    public Vector3 AngularVelocity => Body.AngularVelocity.ToNumerics();

    public void AddCollider(Collider c)
    {
        colliders.Add(c);
        NeedsRebuild = true;
    }

    public void RemoveCollider(Collider c)
    {
        colliders.Remove(c);
        NeedsRebuild = true;
    }

    public Collider? ColliderOf(Shape shape)
    {
        if (StaticCollider is not null) return StaticCollider;
        foreach (var (s, c) in shapes)
            if (s == shape) return c;
        return null;
    }

    public Collider? ColliderOf(ulong shapeId)
    {
        if (StaticCollider is not null) return StaticCollider;
        foreach (var (s, c) in shapes)
            if (s.ShapeId == shapeId) return c;
        return null;
    }

    /// <summary>Ends the contacts this body has with <paramref name="other"/>, for a pair that has just been joined.</summary>
    public void DropContactsWith(BodyLink other)
    {
        dropping.Clear();
        foreach (var arbiter in Body.Contacts)
            if (arbiter.Body1 == other.Body || arbiter.Body2 == other.Body) dropping.Add(arbiter);
        foreach (var arbiter in dropping)
        {
            world.Contacts.Ended(arbiter);
            world.Jitter.Remove(arbiter);
        }
        dropping.Clear();
    }

    /// <summary>True when contacts between the two bodies are switched off.</summary>
    public bool IsJoinedWith(BodyLink other)
    {
        if (other == this) return true;
        if (Ignores(other) || other.Ignores(this)) return true;
        return RidesOn(other) || other.RidesOn(this);
    }

    bool Ignores(BodyLink other) => Component is { } rb && other.Component is { } o && rb.IgnoredBodies.Contains(o);

    bool RidesOn(BodyLink other)
    {
        foreach (var carrier in Carriers)
            if (carrier == other || carrier.Ignores(other) || other.Ignores(carrier)) return true;
        return false;
    }

    /// <summary>Where the body's centre of mass would be for the transform's current pose.</summary>
    public void FramePose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        rotation = t.Rotation;
        position = t.Position;
        if (Component is { } rb && rb.CenterOfMass != Vector3.Zero)
            position += Vector3.Transform(rb.CenterOfMass * t.LossyScale, rotation);
    }

    /// <summary>Recreates every shape from the colliders as they stand now.</summary>
    public void Rebuild()
    {
        NeedsRebuild = false;
        world.Contacts.Forget(this);
        if (Body.Shapes.Count > 0) Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        shapes.Clear();

        FramePose(out var framePos, out var frameRot);
        var inverseRot = Quaternion.Inverse(frameRot);
        BuiltScale = Transform.LossyScale;
        HasTriggers = false;
        foreach (var c in colliders)
        {
            if (!c.CanMove && !IsStatic)
            {
                world.Log.Write($"Collider on '{c.GameObject.Name}' is static geometry and cannot move with the body of '{Object.Name}'; it is left out");
                continue;
            }
            var ct = c.Transform;
            var relPos = Vector3.Transform(ct.Position - framePos, inverseRot);
            var relRot = Quaternion.Normalize(inverseRot * ct.Rotation);
            c.BuiltPose = new ColliderPose(relPos, relRot, ct.LossyScale);
            c.SyncedVersion = ct.Version;
            HasTriggers |= c.IsTrigger;
            scratch.Clear();
            c.BuildShapes(ct.LossyScale, scratch);
            foreach (var part in scratch)
            {
                var translation = relPos + Vector3.Transform(part.Offset, relRot);
                bool identity = translation.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 0.9999999f;
                RigidBodyShape shape = identity
                    ? part.Shape
                    : new TransformedShape(part.Shape, translation.ToJitter(), relRot.ToJitterMatrix());
                shapes.Add((shape, c));
            }
        }

        shapeList.Clear();
        foreach (var (shape, _) in shapes) shapeList.Add(shape);
        Body.AddShapes(shapeList, MassInertiaUpdateMode.Preserve);
        shapeList.Clear();
        Body.Position = framePos.ToJitter();
        Body.Orientation = frameRot.ToJitter();
        if (IsStatic)
        {
            // Static proxies never move on their own; left active, every one of them is refreshed each step.
            foreach (var (shape, _) in shapes) world.Jitter.DynamicTree.DeactivateProxy(shape);
        }
        else
        {
            ApplyMass();
        }
        ApplySettings();
        SyncedVersion = Transform.Version;
    }

    public void ApplyMass()
    {
        if (Component is not { } rb) return;
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var (shape, c) in shapes)
        {
            if (c.IsTrigger) continue;
            shape.CalculateMassInertia(out var i, out _, out var m);
            inertia += i;
            shapeMass += m;
        }
        if (shapeMass <= 1e-9f)
        {
            // No solid shape: behave like a half-metre ball of the given mass.
            inertia = JSymmetricMatrix.Identity * (0.1f * rb.Mass);
        }
        else
        {
            inertia *= rb.Mass / shapeMass;
        }
        Body.SetMassInertia(inertia, rb.Mass, false);
    }

    public void ApplyMotionType()
    {
        if (Component is not { } rb) return;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != wanted)
        {
            var v = Body.Velocity;
            var w = Body.AngularVelocity;
            Body.MotionType = wanted;
            Body.Velocity = rb.IsKinematic ? JVector.Zero : v;
            Body.AngularVelocity = rb.IsKinematic ? JVector.Zero : w;
        }
        if (!rb.IsKinematic) Carriers.Clear();
    }

    public void ApplySettings()
    {
        if (Component is not { } rb)
        {
            Body.Friction = StaticCollider!.Friction;
            return;
        }
        ApplyMotionType();
        Body.AffectedByGravity = rb.UseGravity;
        Body.Friction = rb.Friction;
        Body.Restitution = rb.Restitution;
        float dt = world.StepSeconds;
        Body.Damping = (PerStep(rb.LinearDamping, dt), PerStep(rb.AngularDamping, dt));
    }

    // Damping is given per second; the simulation removes a fraction per step.
    static float PerStep(float perSecond, float dt) => Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    public void SetVelocity(Vector3 v)
    {
        if (!IsStatic) Body.Velocity = v.ToJitter();
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (!IsStatic) Body.AngularVelocity = w.ToJitter();
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 point)
    {
        if (!IsDynamic) return;
        var j = impulse.ToJitter();
        var p = point.ToJitter();
        Body.ApplyImpulse(j, p, true);
    }

    /// <summary>
    /// How much an impulse of 1 along <paramref name="direction"/> at <paramref name="point"/> changes the body's
    /// velocity there; 0 for bodies that do not respond to impulses.
    /// </summary>
    public float InverseMassAt(Vector3 point, Vector3 direction)
    {
        if (!IsDynamic) return 0f;
        ref var data = ref Body.Data;
        var u = direction.ToJitter();
        var arm = JVector.Cross((point - Position).ToJitter(), u);
        float linear = JVector.Dot(JVector.Multiply(u, data.InverseMassVector), u);
        return linear + JVector.Dot(JVector.Transform(arm, data.InverseInertiaWorld), arm);
    }

    public Vector3 PointVelocity(Vector3 point)
    {
        if (IsStatic) return Vector3.Zero;
        return Velocity + Vector3.Cross(AngularVelocity, point - Position);
    }

    /// <summary>A world point in the body's own frame (centre of mass at the origin).</summary>
    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Conjugate(Orientation));

    public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Orientation);

    /// <summary>Puts the body where the transform now is.</summary>
    public void MoveToTransform()
    {
        FramePose(out var pos, out var rot);
        var jp = pos.ToJitter();
        var jq = rot.ToJitter();
        if (!Body.Position.Equals(jp)) Body.Position = jp;
        if (!Body.Orientation.Equals(jq)) Body.Orientation = jq;
    }

    /// <summary>Puts the transform where the body now is.</summary>
    public void MoveTransformToBody()
    {
        var t = Transform;
        var rot = Orientation;
        var pos = Position;
        if (Component is { } rb && rb.CenterOfMass != Vector3.Zero)
            pos -= Vector3.Transform(rb.CenterOfMass * t.LossyScale, rot);
        t.Position = pos;
        t.Rotation = rot;
    }

    /// <summary>The transform moved although physics did not move it.</summary>
    public bool MovedOutside => Transform.Version != SyncedVersion;

    /// <summary>True when a collider's place on the body, or its scale, differs from what the shapes were built for.</summary>
    public bool ShapesOutdated()
    {
        if (NeedsRebuild) return true;
        if (!ScaleClose(Transform.LossyScale, BuiltScale)) return true;
        FramePose(out var framePos, out var frameRot);
        var inverseRot = Quaternion.Inverse(frameRot);
        foreach (var c in colliders)
        {
            var ct = c.Transform;
            if (ct.Version == c.SyncedVersion) continue;
            var relPos = Vector3.Transform(ct.Position - framePos, inverseRot);
            var relRot = Quaternion.Normalize(inverseRot * ct.Rotation);
            if (!c.BuiltPose.Matches(relPos, relRot, ct.LossyScale)) return true;
        }
        return false;
    }

    public void RecordVersions()
    {
        SyncedVersion = Transform.Version;
        foreach (var c in colliders) c.SyncedVersion = c.Transform.Version;
    }

    static bool ScaleClose(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public void Destroy()
    {
        world.Contacts.Forget(this);
        Body.BeginCollide -= OnBeginCollide;
        Body.EndCollide -= OnEndCollide;
        world.Jitter.Remove(Body);
        shapes.Clear();
        colliders.Clear();
    }

    // Each arbiter is raised on both of its bodies; only the first body's link reports it.
    void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body) world.Contacts.Began(arbiter);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body) world.Contacts.Ended(arbiter);
    }

    public override string ToString() => $"body of '{Object.Name}'";
}

/// <summary>Where a collider sat on its body when the shapes were built.</summary>
internal readonly record struct ColliderPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public bool Matches(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Vector3.DistanceSquared(position, Position) < 1e-8f
        && MathF.Abs(Quaternion.Dot(rotation, Rotation)) > 0.9999995f
        && Vector3.DistanceSquared(scale, Scale) < 1e-10f;
}
