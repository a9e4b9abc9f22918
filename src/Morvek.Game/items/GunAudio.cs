using Morvek.Engine.Audio;
using Morvek.Engine.Effects;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>
/// A gun's shot sound: heard at once by the shooter, announced to everyone else, who also see the
/// flash at the muzzle of what the shooter holds.
/// </summary>
public sealed class GunAudio : Component
{
    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public AudioSource AS = null!;
    public float pitch = 1;
    /// <summary>The flash on the held item that the other players see; none leaves them only the sound.</summary>
    public ParticleSystem? Flash;

    public void PlayOneShot()
    {
        AS.Pitch = pitch;
        AS.PlayOneShot(AS.Clip);
        PV.Send(RemoteCalls.PlaySoundPhoton);
    }

    // The shooter already heard it at its own pitch.
    [RemoteCall]
    public void PlaySoundPhoton()
    {
        if (PV.IsControlledHere) return;
        // Only the shooter's copy holds the gun; the others put on the report of the one it can hold.
        if (PV.Owner is { } shooter && World.Slot<TakenGuns>()?.OnlyGunOf(shooter.ActorNumber, GameObject.Tag == Tags.Traitor) is { } kind and not GunKind.None)
            AS.Clip = ReportOf(kind);
        AS.PlayOneShot(AS.Clip);
        if (Flash is { IsActiveAndEnabled: true }) Flash.Play();
    }

    public static AudioClip ReportOf(GunKind kind) => kind switch
    {
        GunKind.Shotgun => GameSounds.ShotgunShot,
        GunKind.Rifle => GameSounds.RifleShot,
        _ => GameSounds.Gunshot,
    };
}
