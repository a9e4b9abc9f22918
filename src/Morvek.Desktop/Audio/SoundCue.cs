namespace Morvek.Desktop.Audio;

/// <summary>
/// A voice as the sound player handed it to the output: which clip, the level and pan it reached at
/// the listener, and how long one pass of it sounds at its pitch.
/// </summary>
public readonly record struct SoundCue(int Handle, string Clip, bool Loop, float Gain, float Pan, float Seconds);
