using System.Numerics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Sprites;

/// <summary>
/// A flat rectangle in the object's x-y plane that catches the pointer. It takes no part in physics. With a
/// zero <see cref="Size"/> it fits the sprite, text or image on the same object.
/// </summary>
public sealed class BoxCollider2D : Collider, IPointerShape
{
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; }

    internal override bool IsPhysical => false;

    /// <summary>The rectangle in local units: min and max corners.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            if (Size.X > 0 && Size.Y > 0) return (Offset - Size / 2, Offset + Size / 2);
            var (min, max) = FitToContent();
            return (min + Offset, max + Offset);
        }
    }

    (Vector2, Vector2) FitToContent()
    {
        foreach (var c in GameObject.Components)
        {
            switch (c)
            {
                case ClippedSprite clipped: return clipped.LocalBounds;
                case SpriteRenderer sprite: return sprite.LocalBounds;
                case TextMesh text: return text.LocalBounds;
                case UI.RectLayout rect: var r = rect.LocalRect; return (new(r.X, r.Y), new(r.Z, r.W));
            }
        }
        return (new(-0.5f), new(0.5f));
    }

    public bool Raycast(in Ray ray, out float distance) => PlaneHit.Rectangle(Transform, LocalRect.Min, LocalRect.Max, ray, out distance);
}

/// <summary>Ray tests against flat and boxy shapes given in an object's local space.</summary>
public static class PlaneHit
{
    /// <summary>Whether the ray meets the local rectangle [min, max] in the plane z = 0 of <paramref name="transform"/>.</summary>
    public static bool Rectangle(Scenes.Transform transform, Vector2 min, Vector2 max, in Ray ray, out float distance)
    {
        distance = 0;
        var toLocal = transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        float t = -o.Z / d.Z;
        if (!(t >= 0)) return false;
        var p = o + d * t;
        // Written so that NaN fails too: an object scaled to nothing has no inverse and must not catch the pointer.
        if (!(p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)) return false;
        distance = Vector3.Distance(ray.Origin, transform.TransformPoint(p));
        return true;
    }

    /// <summary>Whether the ray meets the local box [min, max] of <paramref name="transform"/> (slab test).</summary>
    public static bool Box(Scenes.Transform transform, Vector3 min, Vector3 max, in Ray ray, out float distance)
    {
        distance = 0;
        var toLocal = transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        float enter = 0, exit = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (!(enter <= exit)) return false;
        }
        distance = Vector3.Distance(ray.Origin, transform.TransformPoint(o + d * enter));
        return true;
    }
}
