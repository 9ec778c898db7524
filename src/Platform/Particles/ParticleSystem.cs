using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Particles;

/// <summary>Where new particles appear, around the object's origin.</summary>
public enum EmitterShape
{
    Point,
    /// <summary>Inside a ball of radius <see cref="ParticleSystem.ShapeSize"/>.X, flying outwards.</summary>
    Sphere,
    /// <summary>Inside a box of <see cref="ParticleSystem.ShapeSize"/>, flying along the object's up axis.</summary>
    Box,
    /// <summary>From the origin, within <see cref="ParticleSystem.ConeAngle"/> of the object's up axis.</summary>
    Cone,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Spin;
}

/// <summary>
/// Dust, sparks and glows: camera-facing billboards emitted at <see cref="Rate"/> per second (plus a
/// <see cref="Burst"/> on each play), living <see cref="Lifetime"/> seconds while their size and colour blend
/// from start to end. It runs on game time, so it stands still while the game is frozen. Its own draw
/// order is <see cref="Renderer.SortingOrder"/>; <see cref="Renderer"/> is the system itself.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    Particle[] particles = [];
    int count;
    float emitDebt;
    float playedFor;
    uint rng;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public Vector3 ShapeSize { get; set; } = new(0.5f, 0.5f, 0.5f);
    public float ConeAngle { get; set; } = 25f;
    public float Rate { get; set; } = 20f;
    public int Burst { get; set; }
    public float Lifetime { get; set; } = 1.5f;
    public float Speed { get; set; } = 2f;

    /// <summary>0..1: how much each particle's speed and life vary.</summary>
    public float Randomness { get; set; } = 0.35f;

    public Vector3 Gravity { get; set; } = new(0, -1f, 0);

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; } = 0.3f;

    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.8f;
    public Rgba StartColor { get; set; } = new(1, 1, 1, 0.9f);
    public Rgba EndColor { get; set; } = new(1, 1, 1, 0);
    public string Texture { get; set; } = "particle";

    /// <summary>Light adds up (sparks, glows) instead of covering (dust, smoke).</summary>
    public bool Additive { get; set; }

    public int MaxParticles { get; set; } = 200;
    public bool Loop { get; set; } = true;

    /// <summary>Seconds a non-looping system emits for after each play.</summary>
    public float Duration { get; set; } = 1f;

    public bool PlayOnStart { get; set; } = true;
    public int Seed { get; set; } = 1;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The renderer of this particle system: the system itself, for sorting order and layer.</summary>
    public ParticleSystem Renderer => this;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RenderWorld.Of(Engine).Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        RenderWorld.Of(Engine).Remove(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart && !IsPlaying) Play();
    }

    /// <summary>Starts emitting (again), with the burst. Live particles carry on.</summary>
    public void Play()
    {
        EnsureCapacity();
        if (rng == 0) rng = (uint)(Seed * 2654435761L ^ 0x9E3779B9) | 1u;
        IsPlaying = true;
        playedFor = 0;
        emitDebt = 0;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) count = 0;
    }

    void EnsureCapacity()
    {
        int capacity = Math.Clamp(MaxParticles, 1, 10_000);
        if (particles.Length != capacity)
        {
            Array.Resize(ref particles, capacity);
            count = Math.Min(count, capacity);
        }
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Velocity *= MathF.Max(0, 1 - Drag * dt);
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;
        playedFor += dt;
        if (!Loop && playedFor > Duration) { IsPlaying = false; return; }
        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Emit();
        }
    }

    void Emit()
    {
        if (count >= particles.Length) return;
        var t = Transform;
        Vector3 local, direction;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                direction = RandomUnit();
                local = direction * ShapeSize.X * MathF.Cbrt(Next());
                break;
            case EmitterShape.Box:
                local = new Vector3(Signed() * ShapeSize.X, Signed() * ShapeSize.Y, Signed() * ShapeSize.Z) * 0.5f;
                direction = Vector3.UnitY;
                break;
            case EmitterShape.Cone:
                float angle = ConeAngle * (MathF.PI / 180f) * MathF.Sqrt(Next());
                float around = Next() * MathF.Tau;
                direction = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(around));
                local = Vector3.Zero;
                break;
            default:
                local = Vector3.Zero;
                direction = RandomUnit();
                break;
        }
        float vary = 1f + Randomness * Signed();
        particles[count++] = new Particle
        {
            Position = t.TransformPoint(local),
            Velocity = t.TransformDirection(direction) * Speed * vary,
            Life = MathF.Max(0.05f, Lifetime * (1f + Randomness * Signed() * 0.5f)),
            Spin = Signed() * MathF.PI,
        };
    }

    /// <summary>Size and colour of a particle at its age.</summary>
    public (float Size, Rgba Color) Appearance(in Particle p)
    {
        float k = Math.Clamp(p.Age / p.Life, 0, 1);
        return (StartSize + (EndSize - StartSize) * k, Rgba.Lerp(StartColor, EndColor, k));
    }

    float Next()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }

    float Signed() => Next() * 2f - 1f;

    Vector3 RandomUnit()
    {
        float z = Signed(), a = Next() * MathF.Tau, r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }
}
