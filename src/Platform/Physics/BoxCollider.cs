using System.Numerics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Sprites;
using Jitter2.Collision.Shapes;

namespace Haulfield.Platform.Physics;

/// <summary>
/// A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>. It also catches the
/// pointer for the camera that draws its object.
/// </summary>
public sealed class BoxCollider : Collider, IPointerShape
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }

    public bool Raycast(in Ray ray, out float distance) =>
        PlaneHit.Box(Transform, Center - size / 2f, Center + size / 2f, ray, out distance);

    internal override void BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        into.Add(new ShapePart(new BoxShape(s.X, s.Y, s.Z), Center * scale));
    }
}
