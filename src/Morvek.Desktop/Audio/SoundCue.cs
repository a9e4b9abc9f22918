namespace Morvek.Desktop.Audio;

/// <summary>A voice as the sound player handed it to the output: which clip, and the level and pan it reached at the listener.</summary>
public readonly record struct SoundCue(int Handle, string Clip, bool Loop, float Gain, float Pan);
