using System.Diagnostics;
using Haulfield.Platform.Web;

namespace Haulfield.Platform.Tests.Web;

/// <summary>Frame stepping for tests that use real requests.</summary>
public static class WebSteps
{
    /// <summary>
    /// Waits (real time, bounded) until no request is still working, then steps one frame: every request
    /// then finishes in the frame after it was sent, so game-time traces come out the same on every run.
    /// </summary>
    public static void StepSettled(this Engine engine, float seconds = 1 / 60f)
    {
        var web = engine.GetSystem<WebRequests>();
        var clock = Stopwatch.StartNew();
        while (web is { InFlight: > 0 } && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(1);
        engine.Step(seconds);
    }

    /// <summary>Steps settled frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public static void StepSettledUntil(this Engine engine, Func<bool> done, int maxFrames = 10_000, float seconds = 1 / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            engine.StepSettled(seconds);
        }
        Assert.Fail($"not done after {maxFrames} frames");
    }
}
