namespace Haulfield.Platform.Rendering;

/// <summary>
/// Textures by name: those code registers, then the procedural set. A name found in neither is left to
/// the renderer, which looks for content/textures/NAME.png.
/// </summary>
public sealed class TextureLibrary
{
    readonly Dictionary<string, Texture2D?> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, System.Numerics.Vector2> fileSizes = new(StringComparer.Ordinal);

    public void Register(string name, Texture2D texture) => byName[name] = texture;

    public Texture2D? Get(string name)
    {
        if (name.Length == 0) return null;
        if (!byName.TryGetValue(name, out var texture))
        {
            texture = ProceduralTextures.Create(name);
            byName[name] = texture;
        }
        return texture;
    }

    /// <summary>Pixel size of a named texture, when known: code-made, procedural, or reported by the renderer.</summary>
    public System.Numerics.Vector2? SizeOf(string name)
    {
        if (Get(name) is { } t) return new(t.Width, t.Height);
        return fileSizes.TryGetValue(name, out var size) ? size : null;
    }

    /// <summary>The renderer tells the size of a texture it loaded from a file.</summary>
    public void ReportFileSize(string name, int width, int height) => fileSizes[name] = new(width, height);
}
