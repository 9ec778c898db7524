using System.Runtime.InteropServices;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Web;

namespace Haulfield.Game.Promo;

internal static class PromoPictures
{
    /// <summary>A new texture holding a copy of the picture's pixels, committed (texture rows run from the bottom up).</summary>
    public static Texture2D ToTexture(DownloadedImage picture, string name)
    {
        var texture = new Texture2D(picture.Width, picture.Height, name);
        var pixels = new Rgba32[picture.Width * picture.Height];
        var source = MemoryMarshal.Cast<byte, Rgba32>(picture.Rgba);
        for (int row = 0; row < picture.Height; row++)
            source.Slice((picture.Height - 1 - row) * picture.Width, picture.Width).CopyTo(pixels.AsSpan(row * picture.Width));
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
