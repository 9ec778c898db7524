using System.Globalization;

namespace Haulfield.Desktop.CommandLine;

/// <summary>A window's client size in pixels, written WIDTHxHEIGHT on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Smallest = 160;
    public const int Largest = 16384;

    public static readonly WindowSize Default = new(1280, 720);

    /// <summary>Reads "1280x720" (an upper-case X works too); both sides within the sane range.</summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width is < Smallest or > Largest || height is < Smallest or > Largest)
            return false;
        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
