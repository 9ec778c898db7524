using System.Buffers;

namespace Haulfield.Platform.Web;

/// <summary>The raw result of fetching one address: a status and a body, or why there is none.</summary>
internal readonly record struct Fetched(int Status, byte[]? Body, string Error)
{
    public static Fetched Failed(string error) => new(0, null, error);

    public static Fetched TooLarge(int maxBytes) => Failed($"response is larger than {maxBytes} bytes");

    /// <summary>
    /// Reads the whole stream, or null as soon as it passes <paramref name="maxBytes"/>: memory never grows
    /// past the cap, whatever the sender claims or keeps sending.
    /// </summary>
    public static async Task<byte[]?> ReadCappedAsync(Stream stream, int maxBytes, long? declaredLength, CancellationToken token)
    {
        if (declaredLength > maxBytes) return null;
        int initial = (int)Math.Min(declaredLength ?? 16 * 1024, maxBytes);
        using var body = new MemoryStream(initial);
        byte[] chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (true)
            {
                int read = await stream.ReadAsync(chunk.AsMemory(), token).ConfigureAwait(false);
                if (read == 0) return body.ToArray();
                if (body.Length + read > maxBytes) return null;
                body.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }
}
