namespace Haulfield.Platform.Timing;

/// <summary>
/// The engine's clock. The host hands it each frame's real duration; everything else in the game reads
/// time from here, so a fixed-step host makes whole runs repeatable.
/// </summary>
public sealed class GameTime
{
    float timeScale = 1f;
    double fixedAccumulator;

    /// <summary>0 freezes game time, tweens, timed waits and physics; 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled duration of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame, after clamping.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game seconds since the run started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the run started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Physics and fixed-update step, in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a slow frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>A single frame never advances the game by more than this (a window restored after minimising).</summary>
    public float MaxFrameSeconds { get; set; } = 0.1f;

    /// <summary>Fixed steps due in this frame.</summary>
    public int FixedStepsThisFrame { get; private set; }

    internal void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        UnscaledDeltaTime = MathF.Min(realSeconds, MaxFrameSeconds);
        DeltaTime = UnscaledDeltaTime * timeScale;
        Time += DeltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;

        fixedAccumulator += DeltaTime;
        int steps = 0;
        // A small tolerance keeps 1/60 s frames from drifting into an extra or missing step.
        while (fixedAccumulator >= FixedDeltaTime - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > FixedDeltaTime) fixedAccumulator = 0;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        FixedStepsThisFrame = steps;
    }
}
