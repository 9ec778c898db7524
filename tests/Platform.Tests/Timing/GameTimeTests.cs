/*
 * Checks the frame clock by itself, without an engine. Each BeginFrame call takes a real frame
 * length and sets the scaled and unscaled deltas, the running totals and the number of fixed steps
 * due. The tests feed it steady, slow, overlong and meaningless lengths and compare those values.
 */
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Tests.Timing;

public class GameTimeTests
{
    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/>; returns the fixed steps they ran.</summary>
    static int Run(GameTime time, int frames, float frameSeconds)
    {
        int steps = 0;
        for (int i = 0; i < frames; i++)
        {
            time.BeginFrame(frameSeconds);
            steps += time.FixedStepsThisFrame;
        }
        return steps;
    }

    /// <summary>
    /// The step counts are frames × length × scale × 60. In the last row a frame is worth 0.1 ×
    /// 0.25 × 60 = 1.5 steps, so the half left over has to carry into the next frame to reach 150.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 1f, 600, 600)]
    [InlineData(1 / 60f, 0f, 600, 0)]
    [InlineData(1 / 60f, 0.5f, 600, 300)]
    [InlineData(1 / 60f, 2f, 600, 1200)]
    [InlineData(1 / 30f, 1f, 300, 600)]
    [InlineData(1 / 144f, 1f, 1440, 600)]
    [InlineData(0.1f, 0.25f, 100, 150)]
    public void Scaled_time_real_time_and_fixed_steps_add_up_without_drift(float frameSeconds, float scale, int frames, int fixedSteps)
    {
        var time = new GameTime { TimeScale = scale };
        int steps = Run(time, frames, frameSeconds);
        Assert.Equal(frameSeconds * scale, time.DeltaTime, 1e-7f);
        Assert.Equal(frameSeconds, time.UnscaledDeltaTime, 1e-7f);
        Assert.Equal(frames * frameSeconds * (double)scale, time.Time, 1e-5);
        Assert.Equal(frames * (double)frameSeconds, time.RealTime, 1e-5);
        Assert.Equal(frames, time.FrameCount);
        Assert.Equal(fixedSteps, steps);
    }

    [Fact]
    public void Every_60th_of_a_second_frame_at_full_speed_runs_exactly_one_fixed_step()
    {
        var time = new GameTime();
        for (int i = 0; i < 10_000; i++)
        {
            time.BeginFrame(1 / 60f);
            // Asserted frame by frame, since a sum would hide a frame with no step followed by one
            // with two.
            Assert.Equal(1, time.FixedStepsThisFrame);
        }
    }

    [Fact]
    public void A_slow_frame_catches_up_at_most_the_cap_and_drops_the_rest()
    {
        var time = new GameTime();
        time.BeginFrame(0.1f);
        Assert.Equal(time.MaxFixedStepsPerFrame, time.FixedStepsThisFrame);
        // The 0.1 s frame is worth six steps. Steps beyond the cap are not owed later, so this
        // frame runs just its own one, yet the clock below still counts the full 0.1 s.
        time.BeginFrame(1 / 60f);
        Assert.Equal(1, time.FixedStepsThisFrame);
        Assert.Equal(0.1 + 1 / 60.0, time.Time, 1e-6);
    }

    [Fact]
    public void A_frame_never_advances_the_clock_by_more_than_MaxFrameSeconds()
    {
        // The step cap is raised out of the way, so the 15 steps below come from the clamped
        // length alone: 0.25 × 60.
        var time = new GameTime { MaxFrameSeconds = 0.25f, MaxFixedStepsPerFrame = 100 };
        time.BeginFrame(30f);
        Assert.Equal(0.25f, time.UnscaledDeltaTime);
        Assert.Equal(0.25f, time.DeltaTime);
        Assert.Equal(0.25, time.Time, 1e-9);
        Assert.Equal(0.25, time.RealTime, 1e-9);
        Assert.Equal(15, time.FixedStepsThisFrame);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Nonsense_frame_lengths_and_time_scales_count_as_zero(float nonsense)
    {
        var time = new GameTime();
        time.BeginFrame(nonsense);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(0, time.FixedStepsThisFrame);
        // The setter itself turns the value into 0, so the valid frame that follows moves real
        // time on and leaves game time at zero.
        time.TimeScale = nonsense;
        Assert.Equal(0f, time.TimeScale);
        time.BeginFrame(1 / 60f);
        Assert.Equal(0.0, time.Time);
        Assert.Equal(1 / 60.0, time.RealTime, 1e-7);
    }

    [Fact]
    public void A_changed_time_scale_applies_from_the_next_frame()
    {
        var time = new GameTime();
        time.BeginFrame(1 / 60f);
        time.TimeScale = 0f;
        // The frame already begun keeps its delta; the new scale is read by the next BeginFrame.
        Assert.Equal(1 / 60f, time.DeltaTime);
        time.BeginFrame(1 / 60f);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(1 / 60.0, time.Time, 1e-7);
    }
}
