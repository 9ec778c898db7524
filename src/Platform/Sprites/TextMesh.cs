using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Sprites;

/// <summary>Which point of the text block sits on the object's origin.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }

/// <summary>How a text stands out from what is behind it.</summary>
public enum TextEffect { None, Shadow, Outline }

/// <summary>
/// A line or block of text in the object's x-y plane, facing -z. <see cref="Size"/> is the height of one
/// line in world units; the renderer picks a font size that is crisp at the size it appears on screen.
/// </summary>
public sealed class TextMesh : Renderer
{
    TextContent text;

    public string Text
    {
        get => text.Value;
        set => text.Set(value);
    }

    /// <summary>Changes whenever <see cref="Text"/> does: the renderer caches what it draws until then.</summary>
    public int Version => text.Version;

    public float Size { get; set; } = 0.5f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; } = true;
    public TextEffect Effect { get; set; } = TextEffect.Outline;
    public Rgba EffectColor { get; set; } = new(0.08f, 0.1f, 0.14f, 0.85f);

    /// <summary>Extra space between letters, in fractions of <see cref="Size"/>.</summary>
    public float Spacing { get; set; } = 0.02f;

    /// <summary>Width and height of the block in local units, measured by the renderer's font when one is running.</summary>
    public Vector2 MeasuredSize => TextMeasure.Measure(Engine, text.Value, Size, Bold);

    /// <summary>Corners of the text block in local units, before the object's scale.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var size = MeasuredSize;
            int column = (int)Anchor % 3, row = (int)Anchor / 3;
            var min = new Vector2(-size.X * column * 0.5f, -size.Y * (1f - row * 0.5f));
            return (min, min + size);
        }
    }
}
