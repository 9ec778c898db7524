namespace Haulfield.Platform.Tweens;

/// <summary>How far a rotate tween turns one Euler component.</summary>
internal static class EulerTurn
{
    /// <summary>
    /// The signed turn in degrees from <paramref name="start"/> (0 to 360, as the object reads) to the
    /// requested angle <paramref name="requested"/>: (360 - s) + e when e - s is below -180,
    /// -((360 - e) + s) when it is above 180, else e - s. Requests beyond a full turn keep their extra
    /// turns: 1080 from 0 turns 720, -1080 from 0 turns -720.
    /// </summary>
    public static float Delta(float start, float requested)
    {
        float direct = requested - start;
        if (direct < -180f) return 360f - start + requested;
        if (direct > 180f) return -(360f - requested + start);
        return direct;
    }
}
