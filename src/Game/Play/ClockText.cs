using System.Globalization;

namespace Haulfield.Game.Play;

/// <summary>
/// The countdown's "mm:ss" text. The string is rebuilt only when the shown minutes or seconds change, so a
/// running clock makes one small string a second rather than one a frame.
/// </summary>
internal sealed class ClockText
{
    int minutes = int.MinValue;
    int seconds = int.MinValue;
    string text = "";

    /// <summary>Whole minutes and whole seconds of the remainder, each at least two digits.</summary>
    public string For(float count)
    {
        int m = (int)MathF.Floor(count / 60f);
        int s = (int)MathF.Floor(count % 60f);
        if (m != minutes || s != seconds)
        {
            minutes = m;
            seconds = s;
            text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
        }
        return text;
    }
}
