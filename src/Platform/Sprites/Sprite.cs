using System.Numerics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Sprites;

/// <summary>
/// A drawable part of a texture: a pixel rectangle (x, y from the bottom-left, width, height), the pivot
/// the sprite turns and sits on (0..1 across the rectangle) and how many pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    Sprite(Texture2D texture, Vector4 rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D Texture { get; }
    public Vector4 Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 WorldSize => new(Rect.Z / PixelsPerUnit, Rect.W / PixelsPerUnit);

    public static Sprite Create(Texture2D texture, Vector4 rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (rect.Z <= 0 || rect.W <= 0 || rect.X < 0 || rect.Y < 0 || rect.X + rect.Z > texture.Width || rect.Y + rect.W > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {rect} lies outside the {texture.Width}x{texture.Height} texture.");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }
}
