namespace Haulfield.Platform.Tests.Physics;

/// <summary>Runs an engine frame by frame at the fixed 1/60 s, optionally doing something before each frame.</summary>
internal static class Stepping
{
    public const float Frame = 1f / 60f;

    public static void Run(Engine engine, float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            engine.Step(Frame);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; the seconds it took, or infinity.</summary>
    public static float RunUntil(Engine engine, Func<bool> done, float maxSeconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return i * Frame;
            eachFrame?.Invoke();
            engine.Step(Frame);
        }
        return float.PositiveInfinity;
    }
}
