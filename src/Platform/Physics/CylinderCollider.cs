using Jitter2.Collision.Shapes;

namespace Haulfield.Platform.Physics;

/// <summary>A cylinder standing along the object's y axis: barrels, posts, hay bales laid on their side.</summary>
public sealed class CylinderCollider : UprightCollider
{
    public CylinderCollider() : base(1f) { }

    internal override RigidBodyShape Create(float radius, float height) => new CylinderShape(height, radius);
}
