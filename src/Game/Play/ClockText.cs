using System.Globalization;

namespace Haulfield.Game.Play;

/// <summary>
/// The countdown's "mm:ss" text. Each text is made once and kept for the run, so a running clock hands
/// the timer the same strings again instead of making new garbage every second.
/// </summary>
internal sealed class ClockText
{
    const int CachedMinutes = 100;

    // Shared by every clock: the texts never change, and a race only writes the same text twice.
    static readonly string?[] Texts = new string?[CachedMinutes * 60];

    /// <summary>Whole minutes and whole seconds of the remainder, each at least two digits.</summary>
    public string For(float count)
    {
        int m = (int)MathF.Floor(count / 60f);
        int s = (int)MathF.Floor(count % 60f);
        if (m < 0 || m >= CachedMinutes || s < 0) return Format(m, s);
        int slot = m * 60 + s;
        return Texts[slot] ??= Format(m, s);
    }

    static string Format(int m, int s) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
}
