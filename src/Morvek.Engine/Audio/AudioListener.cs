namespace Morvek.Engine.Audio;

/// <summary>The ears: positional sounds are heard from the live listener's transform (usually on the camera).</summary>
public sealed class AudioListener : Scene.Component
{
    /// <summary>Pauses all of the current world's sounds (their time stands still too).</summary>
    public static bool Pause
    {
        get => AudioSystem.Of(ClientWorld.Current).Paused;
        set => AudioSystem.Of(ClientWorld.Current).Paused = value;
    }

    /// <summary>The current world's master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(ClientWorld.Current).MasterVolume;
        set => AudioSystem.Of(ClientWorld.Current).MasterVolume = value;
    }

    protected internal override void OnEnable() => AudioSystem.Of(World).Add(this);

    protected internal override void OnDisable() => AudioSystem.Of(World).Remove(this);
}
