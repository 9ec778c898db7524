/*
 * Checks how many particles a system holds as it plays, stops and is frozen by the time scale.
 * Dust starts an engine with one system that emits 30 particles a second, each living 1 s, with
 * randomness at 0, and Run steps that engine at 60 frames a second.
 */
using System.Numerics;
using Haulfield.Platform.Particles;

namespace Haulfield.Platform.Tests.Rendering;

public class ParticleTests
{
    static (Engine, ParticleSystem) Dust(bool playOnStart)
    {
        var engine = new ViewWorld().Add("collision", Vector3.Zero, o =>
        {
            var p = o.AddComponent<ParticleSystem>();
            p.Rate = 30;
            p.Lifetime = 1;
            p.Randomness = 0;
            p.PlayOnStart = playOnStart;
        }).Start();
        return (engine, engine.Find("collision")!.GetComponent<ParticleSystem>()!);
    }

    static void Run(Engine engine, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) engine.Step(1 / 60f);
    }

    [Fact]
    public void A_playing_system_holds_rate_times_lifetime_particles()
    {
        var (engine, dust) = Dust(playOnStart: true);
        Run(engine, 3);
        // 30 a second living for 1 s settles at about 30; the range leaves room for births and
        // deaths at frame edges.
        Assert.InRange(dust.ParticleCount, 28, 31);
    }

    [Fact]
    public void Stop_lets_live_particles_fade_and_play_starts_again()
    {
        var (engine, dust) = Dust(playOnStart: false);
        Run(engine, 1);
        Assert.Equal(0, dust.ParticleCount);
        dust.Renderer.SortingOrder = 50;
        dust.Play();
        Run(engine, 0.5f);
        // Half a second of play emits about 15.
        Assert.True(dust.ParticleCount > 10);
        dust.Stop();
        // Slightly longer than the 1 s lifetime, so even the youngest particle has expired.
        Run(engine, 1.1f);
        Assert.Equal(0, dust.ParticleCount);
        // The order was set through Renderer and is read from the system, so both must share one
        // value, and it has to outlast Play and Stop.
        Assert.Equal(50, dust.SortingOrder);
    }

    [Fact]
    public void Particles_stand_still_while_the_game_is_frozen()
    {
        var (engine, dust) = Dust(playOnStart: true);
        Run(engine, 0.5f);
        int count = dust.ParticleCount;
        var first = dust.Particles[0].Position;
        engine.Time.TimeScale = 0;
        // The engine still steps 60 frames here, but with the time scale at 0 particles must
        // neither move, age nor be born.
        Run(engine, 1);
        Assert.Equal(count, dust.ParticleCount);
        Assert.Equal(first, dust.Particles[0].Position);
    }
}
