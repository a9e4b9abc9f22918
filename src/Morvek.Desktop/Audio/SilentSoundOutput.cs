namespace Morvek.Desktop.Audio;

/// <summary>The output without an audio device: every call succeeds and nothing is heard.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    private int next;

    public int Play(float[] samples, int frequency, float volume, float pitch, float pan, bool loop) => ++next;
    public void Stop(int handle) { }
    public void Pause(int handle) { }
    public void Resume(int handle) { }
    public void Set(int handle, float volume, float pan) { }
    public void Update() { }
    public void Dispose() { }
}
