using System.Buffers.Binary;

namespace Haulfield.Platform.Web;

/// <summary>
/// The size a PNG or JPEG file declares, read from its header without decoding anything, so that a
/// hostile picture is refused before the decoder allocates for it.
/// </summary>
internal static class ImageHeader
{
    static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>False for anything but a PNG whose first chunk is a sound IHDR or a JPEG with a frame header.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.StartsWith(PngSignature)) return TryReadPng(data, out width, out height);
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8) return TryReadJpeg(data, out width, out height);
        return false;
    }

    static bool TryReadPng(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the first chunk: length 13, type "IHDR", width, height, bit depth, colour type.
        if (data.Length < 8 + 8 + 13) return false;
        var chunk = data[8..];
        if (BinaryPrimitives.ReadUInt32BigEndian(chunk) != 13 || !chunk[4..8].SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(chunk[8..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(chunk[12..]);
        byte bitDepth = chunk[16];
        byte colourType = chunk[17];
        if (bitDepth is not (1 or 2 or 4 or 8 or 16) || colourType is not (0 or 2 or 3 or 4 or 6)) return false;
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    static bool TryReadJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int at = 2;
        while (true)
        {
            // Every segment starts with 0xFF (fill bytes may repeat it) and a marker byte.
            if (at >= data.Length || data[at] != 0xFF) return false;
            while (at < data.Length && data[at] == 0xFF) at++;
            if (at >= data.Length) return false;
            byte marker = data[at++];
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue;
            // End of image or start of scan before any frame header: no size to trust.
            if (marker is 0xD8 or 0xD9 or 0xDA or 0x00) return false;
            if (at + 2 > data.Length) return false;
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (length < 2 || at + length > data.Length) return false;
            if (IsFrameHeader(marker))
            {
                // Precision, height, width.
                if (length < 7) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 3)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]);
                return width > 0 && height > 0;
            }
            at += length;
        }
    }

    // SOF0 to SOF15, except DHT (C4), JPG (C8) and DAC (CC), which share the range.
    static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
}
