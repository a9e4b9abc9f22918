using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Effects;

/// <summary>
/// A small particle effect (muzzle flash, blood spray, dust). While playing it emits
/// <see cref="burstCount"/> particles at its start and <see cref="rateOverTime"/> per second for
/// <see cref="duration"/> seconds (again and again when <see cref="loop"/>), from the object's
/// position within a cone of <see cref="coneAngle"/> degrees around its forward axis. Particles
/// fly on for their lifetime under gravity; the window draws <see cref="particles"/>. Stopping
/// ends emission at once; the live particles die out unless cleared. Its own seeded random
/// source keeps effects from disturbing the game's random numbers.
/// </summary>
public sealed class ParticleSystem : Component, IUpdate
{
    private Particle[] pool = new Particle[64];
    private int count;
    private float elapsed;
    private float emitDebt;
    private System.Random random = new(1);
    private int seed = 1;

    public float duration { get; set; } = 1f;
    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;
    public int burstCount { get; set; } = 10;
    public float rateOverTime { get; set; }
    public int maxParticles { get; set; } = 200;
    public float startLifetime { get; set; } = 0.5f;
    public float startSpeed { get; set; } = 2f;
    public float startSize { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.white;
    public float gravityModifier { get; set; }
    public float coneAngle { get; set; } = 25f;

    public int randomSeed
    {
        get => seed;
        set
        {
            seed = value;
            random = new System.Random(value);
        }
    }

    /// <summary>Emitting now.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool isAlive => isPlaying || count > 0;

    public int particleCount => count;
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, count);

    /// <summary>Starts from the beginning of <see cref="duration"/>, with the start burst.</summary>
    public void Play()
    {
        isPlaying = true;
        elapsed = 0f;
        emitDebt = 0f;
        Emit(burstCount);
    }

    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        var origin = transform.position;
        var rotation = transform.rotation;
        var spread = MathF.Tan(Math.Clamp(coneAngle, 0f, 89f) * MathX.Deg2Rad);
        for (var i = 0; i < n && count < maxParticles; i++)
        {
            if (count == pool.Length) Array.Resize(ref pool, Math.Min(pool.Length * 2, Math.Max(maxParticles, 1)));
            var angle = (float)random.NextDouble() * MathF.PI * 2f;
            var radius = MathF.Sqrt((float)random.NextDouble()) * spread;
            var local = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f);
            pool[count++] = new Particle
            {
                position = origin,
                velocity = Vector3.Transform(Vector3.Normalize(local), rotation) * startSpeed,
                size = startSize,
                color = startColor,
                remainingLifetime = startLifetime,
                startLifetime = startLifetime,
            };
        }
    }

    public void Update()
    {
        var dt = Time.deltaTime;
        if (isPlaying) Emission(dt);
        var gravity = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        isPlaying = false;
        Clear();
    }

    private void Emission(float dt)
    {
        elapsed += dt;
        emitDebt += rateOverTime * dt;
        var due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        if (elapsed < duration) return;
        if (!loop)
        {
            isPlaying = false;
            return;
        }
        elapsed -= duration;
        Emit(burstCount);
    }
}
