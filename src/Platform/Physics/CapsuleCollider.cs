using Jitter2.Collision.Shapes;

namespace Haulfield.Platform.Physics;

/// <summary>A capsule standing along the object's y axis; its height includes the round caps.</summary>
public sealed class CapsuleCollider : UprightCollider
{
    public CapsuleCollider() : base(2f) { }

    internal override RigidBodyShape Create(float radius, float height) => new CapsuleShape(radius, MathF.Max(height - 2f * radius, 1e-3f));
}
