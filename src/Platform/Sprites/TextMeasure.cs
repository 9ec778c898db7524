using System.Numerics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Sprites;

/// <summary>
/// Text extents for layout and pointer hits. The renderer installs its font's measure; without one (headless)
/// an average glyph advance stands in, so sizes are close but not exact.
/// </summary>
public static class TextMeasure
{
    /// <summary>The average advance of a glyph in the game's font, in fractions of the line height.</summary>
    public const float AverageAdvance = 0.58f;

    public static Vector2 Measure(Engine engine, string text, float lineHeight, bool bold)
    {
        var measure = RenderWorld.Of(engine).MeasureText;
        if (measure is not null) return measure(text, lineHeight, bold);
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * lineHeight * AverageAdvance, lines * lineHeight);
    }
}
