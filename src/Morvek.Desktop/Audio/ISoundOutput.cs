namespace Morvek.Desktop.Audio;

/// <summary>Where played clips go: the speakers through Raylib, or nowhere when there is no device.</summary>
public interface ISoundOutput : IDisposable
{
    /// <summary>Starts mono samples; the handle lets the sound be stopped or re-leveled while it plays.</summary>
    int Play(float[] samples, int frequency, float volume, float pitch, float pan, bool loop);
    void Stop(int handle);
    void Pause(int handle);
    void Resume(int handle);
    /// <summary>Volume 0..1 and pan -1 (left) .. 1 (right).</summary>
    void Set(int handle, float volume, float pan);
    /// <summary>Once a frame: restarts finished loops, forgets finished one-shots.</summary>
    void Update();
}
