namespace Morvek.Desktop.Audio;

/// <summary>The output without an audio device: every call succeeds and nothing is heard.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    private int next;

    public int Play(string clip, float volume, float pitch, float pan, bool loop) => ++next;
    public void Stop(int handle) { }
    public void SetVolume(int handle, float volume) { }
    public void Update() { }
    public void Dispose() { }
}
