/*
 * Feeds byte arrays to ImageHeader.TryRead and checks that it reports the declared size or
 * refuses. Most rows start from a TestPictures header, some of them cut short or with one byte
 * changed, and the rest are written out by hand.
 */
using Haulfield.Platform.Web;

namespace Haulfield.Platform.Tests.Web;

public class ImageHeaderTests
{
    /// <summary>
    /// A row expecting width 0 stands for a refusal, so even the PNG declaring 0×4 lists 0, 0.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Headers => new()
    {
        { "png", TestPictures.Png(7, 5, (_, _) => 0), 7, 5 },
        { "png claiming 100000 square", TestPictures.PngHeader(100_000, 100_000), 100_000, 100_000 },
        { "png with zero width", TestPictures.PngHeader(0, 4), 0, 0 },
        { "png over int range", TestPictures.PngHeader(0x8000_0000, 4), 0, 0 },
        { "png cut inside IHDR", TestPictures.PngHeader(4, 4)[..20], 0, 0 },
        { "png whose first chunk is not IHDR", WithByte(TestPictures.PngHeader(4, 4), 12, (byte)'X'), 0, 0 },
        { "png with bit depth 3", WithByte(TestPictures.PngHeader(4, 4), 24, 3), 0, 0 },
        { "jpeg", TestPictures.JpegHeader(640, 480), 640, 480 },
        { "jpeg with zero height", TestPictures.JpegHeader(640, 0), 0, 0 },
        { "jpeg scan before frame", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 1, 2, 3, 4, 5, 6], 0, 0 },
        { "jpeg garbage between segments", [0xFF, 0xD8, 0x00, 0xFF, 0xC0, 0x00, 0x0B, 8, 0, 4, 0, 4, 1, 1, 0x11, 0], 0, 0 },
        { "jpeg segment longer than the file", [0xFF, 0xD8, 0xFF, 0xE0, 0x7F, 0xFF, 0], 0, 0 },
        { "jpeg cut after the marker", [0xFF, 0xD8, 0xFF, 0xFF, 0xFF], 0, 0 },
        { "gif", "GIF89a\x0004\x0000\x0004\x0000"u8.ToArray(), 0, 0 },
        { "empty", [], 0, 0 },
    };

    /// <summary>
    /// Changes the given array in place. In a PNG, offset 12 is the first letter of the first
    /// chunk's type (8 signature + 4 length bytes), and offset 24 is the bit depth.
    /// </summary>
    static byte[] WithByte(byte[] data, int at, byte value)
    {
        data[at] = value;
        return data;
    }

    [Theory]
    [MemberData(nameof(Headers))]
    public void Reads_the_declared_size_or_refuses(string _, byte[] data, int width, int height)
    {
        bool read = ImageHeader.TryRead(data, out int w, out int h);
        // After a refusal the out values are left unchecked.
        Assert.Equal(width > 0, read);
        if (read) Assert.Equal((width, height), (w, h));
    }
}
