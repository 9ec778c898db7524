/*
 * Checks that pausing the audio system freezes playback rather than ending it, and that sound
 * advances with the step time, not the scaled game time. Each test builds a small world with a
 * one-shot and a looping source, drives it with fixed steps of a sixtieth of a second, then reads
 * positions, playing flags or volumes. No engine is shared, so a test may leave the pause or time
 * scale changed.
 */
using System.Numerics;
using Haulfield.Platform.Audio;
using Haulfield.Platform.Tests.Rendering;

namespace Haulfield.Platform.Tests.Audio;

public class AudioPauseTests
{
    /// <summary>
    /// Only Music is set to loop and play on start; Click is otherwise left at its defaults, and
    /// tests call Play on it themselves.
    /// </summary>
    static (Engine Engine, AudioSource Click, AudioSource Music) Sounds() 
    {
        var engine = new ViewWorld()
            .Add("Click", Vector3.Zero, o => o.AddComponent<AudioSource>().Clip = "crash")
            .Add("Music", Vector3.Zero, o =>
            {
                var music = o.AddComponent<AudioSource>();
                music.Clip = "music";
                music.Loop = true;
                music.PlayOnStart = true;
                music.Group = AudioGroup.Music;
                music.Volume = 0.5f;
            })
            .Start();
        return (engine, engine.Find("Click")!.GetComponent<AudioSource>()!, engine.Find("Music")!.GetComponent<AudioSource>()!);
    }

    static void Run(Engine engine, float seconds)
    {
        // Rounding keeps a product that lands just under a whole number from losing a frame; 0.3
        // seconds gives 18 steps.
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) engine.Step(1 / 60f);
    }

    [Fact]
    public void The_pause_silences_every_source_and_holds_its_place_until_it_ends()
    {
        var (engine, click, music) = Sounds();
        click.Play();
        Run(engine, 0.3f);
        engine.Audio.Paused = true;
        double clickAt = click.Time, musicAt = music.Time;
        Run(engine, 2f);
        Assert.Equal(0f, engine.Audio.EffectiveVolume(click));
        Assert.Equal(0f, engine.Audio.EffectiveVolume(music));
        Assert.Equal(clickAt, click.Time);
        Assert.Equal(musicAt, music.Time);
        Assert.True(click.IsPlaying, "a paused sound is held, not stopped");

        engine.Audio.Paused = false;
        Run(engine, 0.2f);
        Assert.True(click.Time > clickAt);
        // After the pause the volume is again the product of master, music group and the source's
        // own 0.5.
        Assert.Equal(engine.Audio.MasterVolume * engine.Audio.MusicVolume * 0.5f, engine.Audio.EffectiveVolume(music), 5);
    }

    [Fact]
    public void A_sound_started_during_the_pause_waits_for_its_end()
    {
        var (engine, click, _) = Sounds();
        engine.Audio.Paused = true;
        click.Play();
        Run(engine, 1.5f);
        Assert.True(click.IsPlaying);
        Assert.Equal(0, click.Time);
        engine.Audio.Paused = false;
        Run(engine, 0.5f);
        // Only the 30 steps after the pause count; the 90 steps during it added nothing.
        Assert.Equal(0.5, click.Time, 2);
    }

    [Fact]
    public void A_one_shot_ends_by_itself_and_a_loop_wraps()
    {
        var (engine, click, music) = Sounds();
        click.Play();
        Run(engine, (float)click.ClipLength + 0.1f);
        Assert.False(click.IsPlaying);
        Run(engine, 16.5f);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0, music.ClipLength);
    }

    [Fact]
    public void The_pause_follows_real_time_not_the_game_clock()
    {
        var (engine, _, music) = Sounds();
        engine.Time.TimeScale = 0;
        double before = music.Time;
        Run(engine, 1f);
        Assert.True(music.Time - before > 0.9, "music plays on while the game is frozen, until the audio pause is set");
    }
}
