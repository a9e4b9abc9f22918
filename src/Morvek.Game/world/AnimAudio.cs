using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;

namespace Morvek.Game.World;

/// <summary>Plays a clip from an animation event (a door's creak, a break).</summary>
public sealed class AnimAudio : Component
{
    [RequiredReference] public AudioSource AS = null!;

    public void Play(AudioClip AC)
    {
        AS.PlayOneShot(AC);
        Debug.Log("Played " + AC.Name);
    }
}
