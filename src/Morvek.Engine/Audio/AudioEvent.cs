namespace Morvek.Engine.Audio;

/// <summary>One change for the window's sound output; <see cref="VolumeScale"/> is the one-shot's own factor.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, AudioClip? Clip, float VolumeScale = 1f);
