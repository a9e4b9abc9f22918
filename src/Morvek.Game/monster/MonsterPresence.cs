using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;

namespace Morvek.Game.Monster;

/// <summary>
/// Morvek's breath and footsteps as sounds placed where it is, on every client, paced by how
/// fast it moves there, so its approach is heard from its own direction and grows with nearness.
/// </summary>
public sealed class MonsterPresence : Component, IUpdate
{
    /// <summary>Metres between two footfalls.</summary>
    public const float Stride = 1.7f;
    private const float StandingSpeed = 0.3f, RunningSpeed = 4f;

    public AudioSource Breath = null!;
    public AudioSource Steps = null!;
    public List<AudioClip> StepSounds = new();
    private Vector3 last;
    private float speed;
    private float walked;
    private int nextStep;

    protected override void Start()
    {
        last = Transform.Position;
        Breath.Loop = true;
        Breath.Play();
    }

    public void Update()
    {
        var now = Transform.Position;
        var moved = new Vector2(now.X - last.X, now.Z - last.Z).Length();
        last = now;
        if (Time.DeltaTime <= 0f) return;
        speed = MathX.Lerp(speed, moved / Time.DeltaTime, MathF.Min(1f, 8f * Time.DeltaTime));
        var running = speed > RunningSpeed;
        Breath.Pitch = running ? 0.8f : 0.55f;
        Breath.Volume = running ? 1f : 0.6f;
        if (speed < StandingSpeed || StepSounds.Count == 0) return;
        walked += moved;
        if (walked < Stride) return;
        walked = 0f;
        Steps.Pitch = 0.5f;
        Steps.PlayOneShot(StepSounds[nextStep], running ? 1f : 0.7f);
        nextStep = (nextStep + 1) % StepSounds.Count;
    }
}
