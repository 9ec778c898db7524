/*
 * Turns a radius and the object's scale into a single sphere shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulfield.Platform.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; uneven scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        var a = Vector3.Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; the floor keeps a zero scale or negative
        // radius from reaching SphereShape.
        float r = MathF.Max(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), 1e-3f);
        into.Add(new ShapePart(new SphereShape(r), Center * scale));
    }
}
