using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulfield.Platform.Physics;

/// <summary>
/// A cylinder standing along the object's y axis. Uneven scale uses the larger of x and z for the radius.
/// Turn the object (or a child) to lay it on its side.
/// </summary>
public sealed class CylinderCollider : Collider
{
    float radius = 0.5f;
    float height = 1f;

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
        into.Add(new ShapePart(new CylinderShape(h, r), Center * scale));
    }
}
