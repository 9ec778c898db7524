/*
 * Builds picture bytes in memory, so tests need no image files and can declare any size. Both PNG
 * builders compress their pixel data and pass it to Assemble, which writes the signature and the
 * IHDR, IDAT and IEND chunks, each with a valid checksum. The JPEG builder writes only markers and
 * a frame header.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Haulfield.Platform.Tests.Web;

/// <summary>Small PNG and JPEG byte strings for tests: real pictures and hostile headers.</summary>
public static class TestPictures
{
    /// <summary>A true-colour PNG with alpha, every pixel given by <paramref name="rgba"/>(x, y) as 0xRRGGBBAA.</summary>
    public static byte[] Png(int width, int height, Func<int, int, uint> rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter type byte; 0 means the pixels are stored
            // unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                uint c = rgba(x, y);
                raw.Write([(byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c]);
            }
        }
        var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so it must happen before
        // ToArray; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        return Assemble(width, height, packed.ToArray());
    }

    /// <summary>A PNG signature and an IHDR declaring <paramref name="width"/>×<paramref name="height"/>, with a token IDAT.</summary>
    public static byte[] PngHeader(uint width, uint height)
    {
        var packed = new MemoryStream();
        // These 64 zero bytes do not depend on the declared size, so a header claiming
        // 100000×100000 still makes a tiny file.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(new byte[64]);
        return Assemble(width, height, packed.ToArray());
    }

    /// <summary>SOI, an APP0 segment, then a baseline frame header declaring the size (no scan data).</summary>
    public static byte[] JpegHeader(ushort width, ushort height) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', (byte)'I', (byte)'F',
        0xFF, 0xFF, 0xC0, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00,
        0xFF, 0xD9,
    ];

    /// <summary>
    /// Takes long so that both int and uint sizes fit; 0x80000000 reaches the header unchanged.
    /// </summary>
    static byte[] Assemble(long width, long height, byte[] idat)
    {
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        // Bit depth 8 and colour type 6: four bytes per pixel, red, green, blue, alpha. The
        // remaining three header bytes stay 0, the standard compression and filtering without
        // interlace.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        // The length covers the data alone, while the checksum below covers the type letters and
        // the data.
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4), data));
        png.Write(crc);
    }

    /// <summary>
    /// The standard PNG CRC-32, lowest bit first, starting from all ones and inverted at the end.
    /// For "IEND" without data it gives 0xAE426082.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in type) crc = Step(crc, b);
        foreach (byte b in data) crc = Step(crc, b);
        return ~crc;

        static uint Step(uint crc, byte b)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            return crc;
        }
    }
}
