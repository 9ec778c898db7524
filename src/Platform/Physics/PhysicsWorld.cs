using System.Numerics;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulfield.Platform.Physics;

/// <summary>
/// The simulated world. It steps on the engine's fixed step, on the main loop only, so the same inputs
/// from the same state give the same poses. Each step: bodies take up transforms that code has moved,
/// the world steps, transforms follow their bodies, then contact and trigger begins are delivered.
/// Bodies and colliders join by themselves when their components switch on.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    readonly World jitter;
    readonly CollisionFilter filter;
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<BodyLink> bodyLinks = new();
    readonly List<BodyLink> staticLinks = new();
    readonly List<TerrainCollider> terrains = new();
    readonly List<IPhysicsStepListener> listeners = new();
    readonly DynamicTree.RayCastFilterPre rayFilter;
    BodyLink? rayIgnore;
    bool rayTriggers;
    bool rayStaticOnly;
    int nextLinkId;
    int nextColliderId;
    bool topologyDirty;
    bool stepping;

    public PhysicsWorld()
    {
        jitter = new World
        {
            AllowDeactivation = false,
            SubstepCount = 1,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        Contacts = new ContactTracker();
        filter = new CollisionFilter(Contacts);
        jitter.BroadPhaseFilter = filter;
        jitter.NarrowPhaseFilter = filter;
        jitter.PreSubStep += OnPreSubStep;
        rayFilter = RayFilter;
    }

    /// <summary>The engine's physics world, created the first time something asks for it.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetSystem<PhysicsWorld>() ?? engine.AddSystem(new PhysicsWorld());

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToNumerics();
        set => jitter.Gravity = value.ToJitter();
    }

    internal World Jitter => jitter;
    internal ContactTracker Contacts { get; }
    internal Log Log => Engine.Log;

    /// <summary>The fixed step the world last ran with; damping is converted with it.</summary>
    internal float StepSeconds { get; private set; } = 1f / 60f;

    internal void Add(RigidBody body)
    {
        bodies.Add(body);
        topologyDirty = true;
    }

    internal void Remove(RigidBody body)
    {
        bodies.Remove(body);
        if (body.Link is { } link)
        {
            foreach (var c in link.Colliders) c.Link = null;
            bodyLinks.Remove(link);
            link.Destroy();
            body.Link = null;
        }
        topologyDirty = true;
    }

    internal void Add(Collider collider)
    {
        collider.Id = nextColliderId++;
        colliders.Add(collider);
        topologyDirty = true;
    }

    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        Detach(collider);
    }

    internal void ShapeChanged(Collider collider)
    {
        if (collider.Link is { } link) link.NeedsRebuild = true;
    }

    internal void BodyChanged(RigidBody body)
    {
        if (body.Link is { } link) link.NeedsRebuild = true;
    }

    internal void AddListener(IPhysicsStepListener listener) => listeners.Add(listener);

    internal void RemoveListener(IPhysicsStepListener listener) => listeners.Remove(listener);

    protected internal override void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        if (dt != StepSeconds)
        {
            StepSeconds = dt;
            foreach (var link in bodyLinks) link.ApplySettings();
        }
        SyncFromTransforms(forStep: true);
        for (int i = 0; i < listeners.Count; i++) listeners[i].BeforeStep(dt);
        stepping = true;
        try
        {
            jitter.Step(dt, false);
        }
        finally
        {
            stepping = false;
        }
        Contacts.EndStep();
        WriteTransforms();
        for (int i = 0; i < listeners.Count; i++) listeners[i].AfterStep(dt);
        Contacts.Deliver();
    }

    void OnPreSubStep(TimeStep step)
    {
        float dt = step.SubstepDt;
        for (int i = 0; i < listeners.Count; i++) listeners[i].SubStep(dt);
    }

    /// <summary>
    /// The nearest collider along a ray, up to <paramref name="maxDistance"/>. Triggers are skipped unless asked
    /// for; <paramref name="ignore"/> skips that body and the bodies it never collides with.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        RigidBody? ignore = null, bool hitTriggers = false)
    {
        if (!stepping) SyncFromTransforms(forStep: false);
        return Cast(origin, direction, maxDistance, ignore?.Link, hitTriggers, staticOnly: false, out hit);
    }

    /// <summary>Like <see cref="Raycast"/>, but only static colliders (ground, buildings) count.</summary>
    public bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        if (!stepping) SyncFromTransforms(forStep: false);
        return Cast(origin, direction, maxDistance, null, hitTriggers: false, staticOnly: true, out hit);
    }

    /// <summary>A ray cast with no synchronisation, for use inside the step.</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, BodyLink? ignore, bool hitTriggers,
        bool staticOnly, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / length;
        rayIgnore = ignore;
        rayTriggers = hitTriggers;
        rayStaticOnly = staticOnly;
        bool found = jitter.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, rayFilter, null,
            out var proxy, out var n, out float lambda);
        rayIgnore = null;
        if (found && proxy is RigidBodyShape shape && shape.RigidBody?.Tag is BodyLink link && link.ColliderOf(shape) is { } collider)
        {
            var normal = n.ToNumerics();
            // A ray that starts inside a shape reports no normal; a zero normal would poison later maths.
            normal = normal.LengthSquared() > 0.25f ? Vector3.Normalize(normal) : -dir;
            hit = new RaycastHit(origin + dir * lambda, normal, lambda, collider);
            maxDistance = lambda;
        }
        // Terrains answer from their height field: exact at grid points, where triangle tests can let a ray slip through.
        foreach (var terrain in terrains)
        {
            if (terrain.Raycast(origin, dir, maxDistance, out float d, out var normal) && (hit.Collider is null || d < hit.Distance))
            {
                hit = new RaycastHit(origin + dir * d, normal, d, terrain);
                maxDistance = d;
            }
        }
        return hit.Collider is not null;
    }

    bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyLink link) return false;
        if (link.StaticCollider is TerrainCollider) return false;
        if (rayStaticOnly && !link.IsStatic) return false;
        if (rayIgnore is not null && rayIgnore.IsJoinedWith(link)) return false;
        if (!rayTriggers && link.HasTriggers && link.ColliderOf(shape) is { IsTrigger: true }) return false;
        return true;
    }

    /// <summary>Brings bodies in line with components and transforms that changed since the last step.</summary>
    void SyncFromTransforms(bool forStep)
    {
        Flush();
        foreach (var link in staticLinks)
        {
            var c = link.StaticCollider!;
            if (!link.NeedsRebuild && c.Transform.Version == link.SyncedVersion) continue;
            if (FindOwner(c) is not null)
            {
                topologyDirty = true;
                continue;
            }
            if (link.ShapesOutdated()) link.Rebuild();
            else link.MoveToTransform();
            link.RecordVersions();
        }
        if (topologyDirty) Flush();

        foreach (var link in bodyLinks) FindCarriers(link);
        SortParentsFirst();
        foreach (var link in bodyLinks)
        {
            if (link.IsCarried)
            {
                if (link.ShapesOutdated()) link.Rebuild();
                else link.MoveToTransform();
                if (forStep)
                {
                    var carrier = link.Carriers[0];
                    link.SetVelocity(carrier.PointVelocity(link.Position));
                    link.SetAngularVelocity(carrier.AngularVelocity);
                }
            }
            else if (link.MovedOutside || link.NeedsRebuild)
            {
                if (link.ShapesOutdated()) link.Rebuild();
                else link.MoveToTransform();
            }
            link.RecordVersions();
        }
    }

    void WriteTransforms()
    {
        foreach (var link in bodyLinks)
        {
            if (link.IsDynamic) link.MoveTransformToBody();
            else if (!link.IsCarried && (link.Body.Velocity.LengthSquared() > 0f || link.Body.AngularVelocity.LengthSquared() > 0f))
                link.MoveTransformToBody();
        }
        foreach (var link in bodyLinks) link.RecordVersions();
    }

    /// <summary>Gives new bodies and colliders their place: each collider joins the nearest body above it, or stands alone.</summary>
    void Flush()
    {
        if (topologyDirty)
        {
            topologyDirty = false;
            foreach (var rb in bodies)
            {
                if (rb.Link is not null) continue;
                var link = new BodyLink(this, nextLinkId++, rb, null) { IsNew = true };
                rb.Link = link;
                bodyLinks.Add(link);
            }
            foreach (var c in colliders)
            {
                var owner = FindOwner(c)?.Link;
                if (owner is not null)
                {
                    if (c.Link == owner) continue;
                    Detach(c);
                    owner.AddCollider(c);
                    c.Link = owner;
                }
                else if (c.Link is not { IsStatic: true })
                {
                    Detach(c);
                    var link = new BodyLink(this, nextLinkId++, null, c);
                    c.Link = link;
                    staticLinks.Add(link);
                    if (c is TerrainCollider terrain) terrains.Add(terrain);
                }
            }
        }
        foreach (var link in bodyLinks)
        {
            if (!link.NeedsRebuild) continue;
            link.Rebuild();
            if (link.IsNew)
            {
                link.IsNew = false;
                link.SetVelocity(link.Component!.StoredVelocity);
                link.SetAngularVelocity(link.Component!.StoredAngularVelocity);
            }
        }
        foreach (var link in staticLinks)
            if (link.NeedsRebuild) link.Rebuild();
    }

    void Detach(Collider c)
    {
        if (c.Link is not { } link) return;
        c.Link = null;
        if (link.IsStatic)
        {
            staticLinks.Remove(link);
            if (c is TerrainCollider terrain) terrains.Remove(terrain);
            link.Destroy();
        }
        else
        {
            link.RemoveCollider(c);
        }
    }

    /// <summary>The nearest switched-on body on the collider's object or above it.</summary>
    static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Link: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>A kinematic body rides on every body above it in the hierarchy. Also measures the body's depth.</summary>
    static void FindCarriers(BodyLink link)
    {
        bool wasCarried = link.IsCarried;
        link.Carriers.Clear();
        int depth = 0;
        for (var t = link.Transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
            if (!link.IsKinematic) continue;
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Link: { } carrier }) link.Carriers.Add(carrier);
        }
        link.Depth = depth;
        if (!wasCarried)
            foreach (var carrier in link.Carriers) link.DropContactsWith(carrier);
    }

    // Parents are written before their children, so a child body's world pose is set against its parent's new pose.
    void SortParentsFirst()
    {
        for (int i = 1; i < bodyLinks.Count; i++)
        {
            var link = bodyLinks[i];
            int j = i - 1;
            while (j >= 0 && bodyLinks[j].Depth > link.Depth)
            {
                bodyLinks[j + 1] = bodyLinks[j];
                j--;
            }
            bodyLinks[j + 1] = link;
        }
    }
}
