using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Decides which shape pairs touch. Joined bodies (a hitched pair, a load riding on its carrier) are kept
/// apart before any contact is tested; a pair with a trigger is recorded as an overlap and never pushes.
/// Everything else goes to the engine's usual triangle-edge filter.
/// </summary>
internal sealed class CollisionFilter(ContactTracker contacts) : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        if (a.RigidBody?.Tag is not BodyLink la || b.RigidBody?.Tag is not BodyLink lb) return true;
        if (la.IsStatic || lb.IsStatic) return la != lb;
        return !la.IsJoinedWith(lb);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody.Tag is BodyLink la && shapeB.RigidBody.Tag is BodyLink lb && (la.HasTriggers || lb.HasTriggers))
        {
            var ca = la.ColliderOf(shapeA);
            var cb = lb.ColliderOf(shapeB);
            if (ca is not null && cb is not null && (ca.IsTrigger || cb.IsTrigger))
            {
                contacts.SawOverlap(la, ca, lb, cb);
                return false;
            }
        }
        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
