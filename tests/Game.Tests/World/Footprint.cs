using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Tests.World;

/// <summary>
/// A drawn part seen from above: the box its mesh fills (every primitive fills the unit cube), as a turned
/// rectangle on the ground with a height range. Two parts touch when both their rectangles and heights overlap.
/// </summary>
public readonly record struct Footprint(GameObject Owner, Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, Vector2 Half, float Bottom, float Top)
{
    public static Footprint Of(MeshRenderer renderer)
    {
        var m = renderer.Transform.LocalToWorld;
        var centre = Vector3.Transform(Vector3.Zero, m);
        var ex = Vector3.TransformNormal(Vector3.UnitX * 0.5f, m);
        var ey = Vector3.TransformNormal(Vector3.UnitY * 0.5f, m);
        var ez = Vector3.TransformNormal(Vector3.UnitZ * 0.5f, m);
        float height = MathF.Abs(ex.Y) + MathF.Abs(ey.Y) + MathF.Abs(ez.Y);
        // Flatten the turned box: take its two longest ground-plane edges as the rectangle's axes.
        var edges = new[] { new Vector2(ex.X, ex.Z), new Vector2(ey.X, ey.Z), new Vector2(ez.X, ez.Z) };
        Array.Sort(edges, (a, b) => b.LengthSquared().CompareTo(a.LengthSquared()));
        var ax = edges[0].LengthSquared() > 1e-10f ? Vector2.Normalize(edges[0]) : Vector2.UnitX;
        var az = new Vector2(-ax.Y, ax.X);
        float hx = MathF.Abs(Vector2.Dot(edges[0], ax)) + MathF.Abs(Vector2.Dot(edges[1], ax)) + MathF.Abs(Vector2.Dot(edges[2], ax));
        float hz = MathF.Abs(Vector2.Dot(edges[0], az)) + MathF.Abs(Vector2.Dot(edges[1], az)) + MathF.Abs(Vector2.Dot(edges[2], az));
        return new Footprint(renderer.GameObject, new Vector2(centre.X, centre.Z), ax, az, new Vector2(hx, hz), centre.Y - height, centre.Y + height);
    }

    /// <summary>A standing rectangle: <paramref name="yaw"/> in degrees turns +z towards +x.</summary>
    public static Footprint Rectangle(GameObject owner, Vector2 centre, float yaw, float halfWidth, float halfLength, float bottom, float top)
    {
        float a = yaw * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = new Vector2(forward.Y, -forward.X);
        return new Footprint(owner, centre, right, forward, new Vector2(halfWidth, halfLength), bottom, top);
    }

    public bool Overlaps(in Footprint other)
    {
        if (Top <= other.Bottom || other.Top <= Bottom) return false;
        foreach (var axis in new[] { AxisX, AxisZ, other.AxisX, other.AxisZ })
        {
            float reach = Reach(this, axis) + Reach(other, axis);
            if (MathF.Abs(Vector2.Dot(other.Centre - Centre, axis)) >= reach) return false;
        }
        return true;
    }

    static float Reach(in Footprint f, Vector2 axis) =>
        MathF.Abs(Vector2.Dot(f.AxisX, axis)) * f.Half.X + MathF.Abs(Vector2.Dot(f.AxisZ, axis)) * f.Half.Y;
}
