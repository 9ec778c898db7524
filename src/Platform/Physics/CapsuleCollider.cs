using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulfield.Platform.Physics;

/// <summary>
/// A capsule standing along the object's y axis: <see cref="Height"/> from end to end, caps included.
/// Uneven scale uses the larger of x and z for the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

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
        float straight = MathF.Max(height * a.Y - 2f * r, 1e-3f);
        into.Add(new ShapePart(new CapsuleShape(r, straight), Center * scale));
    }
}
