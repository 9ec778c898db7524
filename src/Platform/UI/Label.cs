using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Sprites;

namespace Haulfield.Platform.UI;

/// <summary>Text inside its element's rectangle, placed by <see cref="Anchor"/>. It does not catch the pointer.</summary>
public sealed class Label : Scenes.Component, ITinted
{
    TextContent text;

    public string Text
    {
        get => text.Value;
        set => text.Set(value);
    }

    /// <summary>Changes whenever <see cref="Text"/> does: the renderer caches what it draws until then.</summary>
    public int Version => text.Version;

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public Rgba Color { get; set; } = Rgba.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; } = true;
    public TextEffect Effect { get; set; } = TextEffect.Shadow;
    public Rgba EffectColor { get; set; } = new(0.05f, 0.07f, 0.1f, 0.7f);

    public Rgba StateTint { get; set; } = Rgba.White;
}
