/*
 * Builds a complete WAV file in one array of exact size: a 44-byte header, then two little-endian
 * bytes per sample.
 */
namespace Haulfield.Desktop.Audio;

/// <summary>Mono 16-bit PCM WAV bytes for samples in -1..1, the form raylib decodes from memory.</summary>
static class WaveFile
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes, hence 44 - 8 = 36 plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // 1.0 becomes 32767 and -1.0 becomes -32767; louder samples are clamped instead of
        // wrapping round to the opposite sign.
        foreach (float s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue));
        return bytes;
    }
}
