/*
 * Steps HeadlessHost.Run inside the test process on an engine whose one scene is empty, and checks
 * what ends a run: a time limit, Engine.Quit or a cancelled token. EngineInEmptyScene builds a new
 * engine for each case, so frame counts start from zero and no state carries over. The last two
 * tests cover RunReport, the system that collects game fields and writes them as one JSON object.
 */
using Haulfield.Platform;
using Haulfield.Platform.Hosting;
using Haulfield.Platform.Scenes;

namespace Haulfield.Desktop.Tests.CommandLine;

public class HeadlessHostTests
{
    sealed class QuitOnFrame : Component
    {
        /// <summary>
        /// Set after AddComponent returns but before the run. The count is raised before it is
        /// compared, so the first update sees 1 and a value of 0 would not match.
        /// </summary>
        public int Frame;
        int frames;

        protected override void OnUpdate()
        {
            if (++frames == Frame) Engine.Quit();
        }
    }

    static Engine EngineInEmptyScene()
    {
        var engine = new Engine(new EngineOptions { Scenes = new CodeSceneSource().Add("empty", (_, _) => { }) });
        engine.Scenes.LoadSceneNow("empty");
        return engine;
    }

    /// <summary>
    /// The limit is turned into whole frames of 1/60 second, at least one: 0.5 s gives 30, while
    /// 0.001 s still gives 1. It counts real time, so a time scale of 0 cannot make the run
    /// endless.
    /// </summary>
    [Theory]
    [InlineData(5.0, 1f, 300)]
    [InlineData(0.5, 1f, 30)]
    [InlineData(1 / 60.0, 1f, 1)]
    [InlineData(0.001, 1f, 1)]
    [InlineData(2.0, 0f, 120)]
    [InlineData(2.0, 0.5f, 120)]
    public void A_run_of_S_seconds_steps_60_frames_a_second_whatever_the_time_scale(double seconds, float timeScale, long frames)
    {
        var engine = EngineInEmptyScene();
        engine.Time.TimeScale = timeScale;

        HeadlessHost.Run(engine, seconds, CancellationToken.None);

        Assert.Equal(frames, engine.Time.FrameCount);
        Assert.Equal(frames / 60.0, engine.Time.RealTime, precision: 4);
    }

    [Fact]
    public void The_run_ends_in_the_frame_the_game_asks_to_quit()
    {
        var engine = EngineInEmptyScene();
        engine.CreateObject("quitter").AddComponent<QuitOnFrame>().Frame = 7;

        HeadlessHost.Run(engine, seconds: null, CancellationToken.None);

        Assert.Equal(7, engine.Time.FrameCount);
    }

    [Fact]
    public void A_stop_request_ends_a_run_that_has_no_time_limit()
    {
        var engine = EngineInEmptyScene();
        using var stop = new CancellationTokenSource();
        // Cancelled before the run starts, so the token has to be checked before the first step
        // for the count to stay 0.
        stop.Cancel();

        HeadlessHost.Run(engine, seconds: null, stop.Token);

        Assert.Equal(0, engine.Time.FrameCount);
    }

    [Fact]
    public void The_report_puts_the_standard_fields_first_and_the_game_fields_after_them()
    {
        var engine = EngineInEmptyScene();
        engine.AddSystem(new RunReport());
        var report = engine.GetSystem<RunReport>()!;
        report.Set("level", 3);
        report.Set("outcome", "won");
        report.Set("timeLeft", 12.5);
        // Setting a name again replaces its value but keeps its place, so level stays ahead of
        // outcome with 4.
        report.Set("level", 4);

        HeadlessHost.Run(engine, 1, CancellationToken.None);

        Assert.Equal("""{"scene":"empty","frames":60,"gameSeconds":1,"wallMs":12.3,"level":4,"outcome":"won","timeLeft":12.5}""",
            report.ToJson(12.34));
    }

    [Theory]
    [InlineData("scene")]
    [InlineData("frames")]
    [InlineData("gameSeconds")]
    [InlineData("wallMs")]
    public void Game_code_cannot_overwrite_a_standard_field(string name)
    {
        var report = EngineInEmptyScene().AddSystem(new RunReport());

        Assert.Throws<ArgumentException>(() => report.Set(name, 1));
    }
}
