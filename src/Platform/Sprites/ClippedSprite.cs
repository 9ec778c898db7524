using System.Numerics;

namespace Haulfield.Platform.Sprites;

/// <summary>
/// A sprite that shows only part of itself: <see cref="ClipRect"/> (x, y, width, height, each 0..1 of the
/// sprite from its bottom-left) is the visible part. A loading bar sets the width to the progress.
/// </summary>
public sealed class ClippedSprite : SpriteRenderer
{
    public Vector4 ClipRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The clip rectangle limited to the sprite: x0, y0, x1, y1 in 0..1.</summary>
    public Vector4 VisibleFraction
    {
        get
        {
            var c = ClipRect;
            float x0 = Math.Clamp(c.X, 0, 1), y0 = Math.Clamp(c.Y, 0, 1);
            float x1 = Math.Clamp(c.X + MathF.Max(0, c.Z), 0, 1), y1 = Math.Clamp(c.Y + MathF.Max(0, c.W), 0, 1);
            return new Vector4(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    /// <summary>The visible part in local units, before the object's scale.</summary>
    public (Vector2 Min, Vector2 Max) VisibleBounds
    {
        get
        {
            var (min, max) = base.LocalBounds;
            var f = VisibleFraction;
            var size = max - min;
            return (min + new Vector2(f.X, f.Y) * size, min + new Vector2(f.Z, f.W) * size);
        }
    }
}
