using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulfield.Platform.Physics;

/// <summary>
/// A round shape standing along the object's y axis, with a <see cref="Radius"/> and a <see cref="Height"/>
/// from end to end. Uneven scale uses the larger of x and z for the radius. Turn the object (or a child) to
/// lay it on its side.
/// </summary>
public abstract class UprightCollider : Collider
{
    float radius = 0.5f;
    float height;

    protected UprightCollider(float height) => this.height = height;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(radius * MathF.Max(a.X, a.Z), 1e-3f);
        float h = MathF.Max(height * a.Y, 1e-3f);
        into.Add(new ShapePart(Create(r, h), Center * scale));
    }

    /// <summary>The shape for a scaled radius and height.</summary>
    internal abstract RigidBodyShape Create(float radius, float height);
}
