using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Where a ray met a collider. A ray that starts inside a shape hits at distance 0 and reports the
/// reversed ray direction as its normal.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public RigidBody? Body => Collider.AttachedBody;
    public GameObject Object => Collider.GameObject;
}
