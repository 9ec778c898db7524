using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Sprites;

namespace Haulfield.Platform.UI;

/// <summary>
/// A picture filling its element's rectangle: a code-made <see cref="Sprite"/>, or a texture by name, tinted
/// by <see cref="Color"/>. A disabled image is not drawn and lets the pointer through.
/// </summary>
public sealed class Image : Scenes.Component, ITinted
{
    public Rgba Color { get; set; } = Rgba.White;
    public Sprite? Sprite { get; set; }
    public string Texture { get; set; } = "white";

    /// <summary>Pixel region of the named texture; all zero for the whole texture.</summary>
    public Vector4 Rect { get; set; }

    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top); zero stretches the whole picture.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Canvas units per border pixel, for nine-slice drawing.</summary>
    public float BorderScale { get; set; } = 0.5f;

    /// <summary>Keeps the picture's proportions inside the rectangle, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the image catches the pointer (and hides what lies behind it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    public Rgba StateTint { get; set; } = Rgba.White;
}
