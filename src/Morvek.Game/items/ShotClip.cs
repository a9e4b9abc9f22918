using Morvek.Engine.Audio;
using Morvek.Engine.Scene;

namespace Morvek.Game.Items;

/// <summary>
/// The guns of a character share one announced shot sound; the gun taken in hand puts its own
/// report on it, so a revolver, a shotgun and a rifle each sound like themselves.
/// </summary>
public sealed class ShotClip : Component
{
    private GunAudio? audio;
    private AudioClip? clip;

    public void Set(GunAudio shared, AudioClip own)
    {
        audio = shared;
        clip = own;
    }

    protected override void OnEnable()
    {
        if (audio?.AS != null && clip != null) audio.AS.Clip = clip;
    }
}
