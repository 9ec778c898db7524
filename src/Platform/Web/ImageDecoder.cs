using StbImageSharp;

namespace Haulfield.Platform.Web;

/// <summary>Turns a downloaded body into a picture, refusing anything but a PNG or JPEG of bounded size.</summary>
internal static class ImageDecoder
{
    // The decoder keeps its failure reason and options in static fields; one picture at a time keeps them apart.
    static readonly Lock Decoding = new();

    /// <summary>The picture, or null with the reason; never throws on bad data.</summary>
    public static DownloadedImage? TryDecode(byte[] body, int maxSide, out string error)
    {
        if (!ImageHeader.TryRead(body, out int width, out int height))
        {
            error = "not a PNG or JPEG picture";
            return null;
        }
        if (width > maxSide || height > maxSide)
        {
            error = $"picture of {width}×{height} exceeds {maxSide}×{maxSide}";
            return null;
        }
        try
        {
            ImageResult result;
            lock (Decoding) result = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
            if (result.Width != width || result.Height != height)
            {
                error = $"picture decoded to {result.Width}×{result.Height}, its header said {width}×{height}";
                return null;
            }
            error = "";
            return new DownloadedImage(result.Width, result.Height, result.Data);
        }
        catch (Exception e)
        {
            // The decoder reports corrupt data with plain exceptions of several kinds.
            error = $"picture could not be decoded: {e.Message}";
            return null;
        }
    }
}
