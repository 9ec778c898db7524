using System.Numerics;
using Haulfield.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Base of every collision shape on an object. The shape belongs to the nearest body on the object or
/// one of its ancestors (several colliders under one body make a compound); with no body above it the
/// collider is static. A trigger reports overlaps but pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;
    float friction = 0.6f;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's own (scaled) space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; ShapeChanged(); } }
    }

    /// <summary>Grip of a static collider's surface; a body's colliders use the body's friction.</summary>
    public float Friction
    {
        get => friction;
        set { friction = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null while it is static.</summary>
    public RigidBody? AttachedBody => Link?.Component;

    internal PhysicsWorld? World { get; private set; }

    /// <summary>The physics body that holds this collider's shapes; null until the world has placed it.</summary>
    internal BodyLink? Link { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Set by the world when the collider joins it.</summary>
    internal int Id { get; set; }

    /// <summary>Where the collider sat on its body when its shapes were last built.</summary>
    internal ColliderPose BuiltPose { get; set; }

    /// <summary>False for shapes that only static geometry can carry (triangle meshes).</summary>
    internal virtual bool CanMove => true;

    /// <summary>False for colliders that only catch the pointer and take no part in the simulation.</summary>
    internal virtual bool IsPhysical => true;

    /// <summary>
    /// Adds this collider's shapes, in the object's own space with <paramref name="scale"/> applied, each with its
    /// offset from the object's origin.
    /// </summary>
    internal virtual void BuildShapes(Vector3 scale, List<ShapePart> into) { }

    protected internal override void OnEnable()
    {
        if (!IsPhysical) return;
        World = PhysicsWorld.Of(Engine);
        World.Add(this);
    }

    protected internal override void OnDisable()
    {
        World?.Remove(this);
        World = null;
    }

    /// <summary>Tells the world to rebuild this collider's shapes before the next step or query.</summary>
    protected void ShapeChanged() => World?.ShapeChanged(this);
}

/// <summary>One shape of a collider and where it sits in the collider's object space.</summary>
internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Offset);
