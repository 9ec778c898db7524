namespace Haulfield.Platform.Hosting;

/// <summary>
/// Runs the main loop without a window or audio: fixed steps of 1/60 s, as fast as the machine allows,
/// so a headless run is repeatable frame for frame.
/// </summary>
public static class HeadlessHost
{
    public const float StepSeconds = 1f / 60f;

    /// <summary>
    /// Steps <paramref name="engine"/> until <paramref name="seconds"/> of the engine's unscaled clock have
    /// passed (a game paused at time scale 0 still ends), the game asks to quit, or <paramref name="stop"/>
    /// is cancelled. Without <paramref name="seconds"/> only the last two end the run. A <paramref name="replay"/>
    /// gives each frame's input and duration instead.
    /// </summary>
    public static void Run(Engine engine, double? seconds, CancellationToken stop, InputRecordingPlayer? replay = null)
    {
        engine.Scenes.PrepareOnMainLoop = true;
        long frames = seconds is { } s ? FramesFor(s) : long.MaxValue;
        for (long i = 0; i < frames && !engine.QuitRequested && !stop.IsCancellationRequested; i++)
            engine.Step(replay?.BeginFrame(engine) ?? StepSeconds);
    }

    /// <summary>Whole frames that cover <paramref name="seconds"/>; a tolerance keeps 5 s at 300 frames.</summary>
    public static long FramesFor(double seconds) => (long)Math.Ceiling(seconds / StepSeconds - 1e-6);
}
