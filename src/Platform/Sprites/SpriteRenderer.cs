using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Sprites;

/// <summary>
/// A flat picture in the object's x-y plane, facing -z (towards a camera that looks along +z). It shows
/// <see cref="Sprite"/> when code set one, otherwise the region <see cref="Rect"/> of the texture named
/// <see cref="Texture"/>. Its size is the region in pixels over <see cref="PixelsPerUnit"/>, or <see cref="Size"/>.
/// </summary>
public class SpriteRenderer : Renderer
{
    public string Texture { get; set; } = "white";

    /// <summary>Pixel region x, y (from the bottom-left), width, height; all zero for the whole texture.</summary>
    public Vector4 Rect { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>World size before scale; zero to derive it from the pixels.</summary>
    public Vector2 Size { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top): corners keep their size when stretched.</summary>
    public Vector4 Border { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>A sprite made by code (a downloaded icon); wins over <see cref="Texture"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The texture behind the picture, when Platform knows it (code-made or procedural).</summary>
    public Texture2D? ResolvedTexture => Sprite?.Texture ?? RenderWorld.Of(Engine).Textures.Get(Texture);

    /// <summary>The pixel region drawn: x, y, width, height; null when the texture's size is not known yet.</summary>
    public Vector4? PixelRegion
    {
        get
        {
            if (Sprite is not null) return Sprite.Rect;
            if (Rect.Z > 0 && Rect.W > 0) return Rect;
            var size = RenderWorld.Of(Engine).Textures.SizeOf(Texture);
            return size is { } s ? new Vector4(0, 0, s.X, s.Y) : null;
        }
    }

    /// <summary>Corners in local units: min and max, before the object's scale.</summary>
    public virtual (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var pivot = Sprite?.Pivot ?? Pivot;
            Vector2 size;
            if (Size.X > 0 && Size.Y > 0) size = Size;
            else if (Sprite is not null) size = Sprite.WorldSize;
            else
            {
                var region = PixelRegion ?? new Vector4(0, 0, PixelsPerUnit, PixelsPerUnit);
                size = new Vector2(region.Z, region.W) / MathF.Max(1e-4f, PixelsPerUnit);
            }
            var min = -pivot * size;
            return (min, min + size);
        }
    }
}
