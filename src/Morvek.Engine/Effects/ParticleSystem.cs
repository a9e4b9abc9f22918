using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Effects;

/// <summary>
/// A small particle effect (muzzle flash, blood spray, dust). While playing it emits
/// <see cref="BurstCount"/> particles at its start and <see cref="RateOverTime"/> per second for
/// <see cref="Duration"/> seconds (again and again when <see cref="Loop"/>), from the object's
/// position within a cone of <see cref="ConeAngle"/> degrees around its forward axis. Particles
/// fly on for their lifetime under gravity; the window draws <see cref="Particles"/>. Stopping
/// ends emission at once; the live particles die out unless cleared. Its own seeded random
/// source keeps effects from disturbing the game's random numbers; it starts again from the seed
/// each time the component wakes, so a reused effect throws the same particles as a fresh one.
/// </summary>
public sealed class ParticleSystem : Component, IUpdate
{
    private Particle[] pool = new Particle[64];
    private int count;
    private float elapsed;
    private float emitDebt;
    private int seed = 1;
    private ulong randomState = 1;

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public int BurstCount { get; set; } = 10;
    public float RateOverTime { get; set; }
    public int MaxParticles { get; set; } = 200;
    public float StartLifetime { get; set; } = 0.5f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public float GravityModifier { get; set; }
    public float ConeAngle { get; set; } = 25f;

    public int RandomSeed
    {
        get => seed;
        set
        {
            seed = value;
            randomState = (ulong)value;
        }
    }

    /// <summary>Emitting now.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>Starts from the beginning of <see cref="Duration"/>, with the start burst.</summary>
    public void Play()
    {
        IsPlaying = true;
        elapsed = 0f;
        emitDebt = 0f;
        Emit(BurstCount);
    }

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathX.Deg2Rad);
        for (var i = 0; i < n && count < MaxParticles; i++)
        {
            if (count == pool.Length) Array.Resize(ref pool, Math.Min(pool.Length * 2, Math.Max(MaxParticles, 1)));
            var angle = NextUnit() * MathF.PI * 2f;
            var radius = MathF.Sqrt(NextUnit()) * spread;
            var local = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f);
            pool[count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(Vector3.Normalize(local), rotation) * StartSpeed,
                Size = StartSize,
                Color = StartColor,
                RemainingLifetime = StartLifetime,
                StartLifetime = StartLifetime,
            };
        }
    }

    public void Update()
    {
        var dt = Time.DeltaTime;
        if (IsPlaying) Emission(dt);
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
    }

    protected internal override void Awake() => randomState = (ulong)seed;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        Clear();
    }

    // SplitMix64: reseeding it is an assignment, so a reused effect costs no new generator.
    private float NextUnit()
    {
        var z = randomState += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) * (1f / (1 << 24));
    }

    private void Emission(float dt)
    {
        elapsed += dt;
        emitDebt += RateOverTime * dt;
        var due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        if (elapsed < Duration) return;
        if (!Loop)
        {
            IsPlaying = false;
            return;
        }
        elapsed -= Duration;
        Emit(BurstCount);
    }
}
