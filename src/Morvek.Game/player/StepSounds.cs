using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Game.Round;

namespace Morvek.Game.Player;

/// <summary>
/// Footsteps, called by the walking animations. The first-person steps are as loud as the player
/// is noticeable; the body model's steps, which the others hear, are spaced at least 0.2 s apart.
/// </summary>
public sealed class StepSounds : Component
{
    public const float ModelStepSpacing = 0.2f;
    private const int OverlappingSteps = 4;

    [RequiredReference] public AudioSource StepAS = null!;
    public List<AudioClip> StepSound = new();
    public bool PlayerModel;
    public float lastTimestamp;

    // Steps overlap (a clip outlasts the 0.2 s between them): room for them from the start.
    protected override void Awake() => StepAS.MakeRoomForOneShots(OverlappingSteps);

    public void PlayStepSound()
    {
        if (StepSound.Count == 0) return;
        if (PlayerModel)
        {
            if (Time.Now - lastTimestamp < ModelStepSpacing) return;
            lastTimestamp = Time.Now;
        }
        else if (GameSetup.GS is { } gs) StepAS.Volume = gs.Visibility - 0.5f;
        StepAS.PlayOneShot(StepSound[Random.Range(0, StepSound.Count)]);
    }
}
