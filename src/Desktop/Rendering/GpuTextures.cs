/*
 * Turns the platform's textures and texture names into raylib textures and owns the results. One
 * cache is keyed by texture object and remembers the version last uploaded; the other is keyed by
 * name and holds what came from files. The lookup by name asks the library first and hands what it
 * finds to the lookup by object, so only the remaining names reach the disk. Both caches live
 * until Dispose.
 */
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Rendering;
using Raylib_cs;
using PlatformTexture = Haulfield.Platform.Rendering.Texture2D;
using Texture2D = Raylib_cs.Texture2D;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// Textures on the graphics card. Code-made and procedural textures upload from their pixels and again
/// after each commit; other names load once from content/textures/NAME.png. A name that cannot be
/// found draws plain white and is logged once.
/// </summary>
sealed unsafe class GpuTextures : IDisposable
{
    readonly Dictionary<PlatformTexture, (Texture2D Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Texture2D> files = new(StringComparer.Ordinal);
    readonly string folder;
    readonly Log log;
    /// <summary>
    /// Shared by all uploads and only ever grown, so it can be longer than the current texture and
    /// its content lasts only until the next flip.
    /// </summary>
    Rgba32[] flipBuffer = [];

    public GpuTextures(string contentFolder, Log log)
    {
        folder = Path.Combine(contentFolder, "textures");
        this.log = log;
        var white = Raylib.GenImageColor(4, 4, Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    public Texture2D White { get; }

    public Texture2D Get(PlatformTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        var pixels = FlippedRows(texture);
        Texture2D gpu;
        // The entry is all defaults when the lookup missed, so a nonzero id means an older version
        // is on the card. Its pixels are then overwritten in place, which keeps the id, filter and
        // wrap, and relies on the size being unchanged.
        if (entry.Gpu.Id != 0)
        {
            gpu = entry.Gpu;
            fixed (Rgba32* p = pixels) Raylib.UpdateTexture(gpu, p);
        }
        else
        {
            fixed (Rgba32* p = pixels)
            {
                // This image only borrows the pinned managed array, so it must not be passed to
                // UnloadImage.
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
            Configure(ref gpu, texture.PointFilter, texture.Repeat);
        }
        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>A texture by name: registered or procedural first, then a file.</summary>
    public Texture2D Get(string name, TextureLibrary library)
    {
        if (name.Length == 0) return White;
        if (library.Get(name) is { } texture) return Get(texture);
        if (files.TryGetValue(name, out var file)) return file;
        var path = Path.Combine(folder, name + ".png");
        if (File.Exists(path))
        {
            file = Raylib.LoadTexture(path);
            if (file.Id != 0)
            {
                Configure(ref file, point: false, repeat: true);
                library.ReportFileSize(name, file.Width, file.Height);
            }
        }
        // The id is still zero both when no file exists and when loading it failed.
        if (file.Id == 0)
        {
            log.Write($"Texture '{name}' not found; drawing it white");
            file = White;
        }
        // White is stored for a missing name too, which is what stops later lookups from searching
        // and logging again.
        files[name] = file;
        return file;
    }

    static void Configure(ref Texture2D gpu, bool point, bool repeat)
    {
        if (!point && repeat)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(gpu, point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Platform textures run bottom row first; the card wants the top row first.</summary>
    Rgba32[] FlippedRows(PlatformTexture texture)
    {
        int w = texture.Width, h = texture.Height;
        if (flipBuffer.Length < w * h) flipBuffer = new Rgba32[w * h];
        var source = texture.Pixels;
        // Row 0 of a texture 4 rows high lands in row 3, and row 3 in row 0.
        for (int y = 0; y < h; y++)
            source.Slice(y * w, w).CopyTo(flipBuffer.AsSpan((h - 1 - y) * w, w));
        return flipBuffer;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        // Missing names share the white texture, which is unloaded once, on its own, below.
        foreach (var file in files.Values) if (file.Id != White.Id) Raylib.UnloadTexture(file);
        Raylib.UnloadTexture(White);
    }
}
