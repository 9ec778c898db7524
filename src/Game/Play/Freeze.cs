using Haulfield.Platform.Timing;

namespace Haulfield.Game.Play;

/// <summary>The freeze that ends an attempt or takes hold of a pause: game time stops once a wait has passed.</summary>
internal static class Freeze
{
    /// <summary>Waits <paramref name="seconds"/> of game time, then sets the time scale to 0.</summary>
    public static IEnumerator<Wait> After(GameTime time, double seconds)
    {
        yield return Wait.Seconds(seconds);
        time.TimeScale = 0f;
    }
}
