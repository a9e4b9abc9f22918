namespace Morvek.Desktop.Audio;

/// <summary>Where played clips go: the speakers through Raylib, or nowhere when there is no device.</summary>
public interface ISoundOutput : IDisposable
{
    /// <summary>Starts a clip; the handle lets it be stopped or re-leveled while it plays.</summary>
    int Play(string clip, float volume, float pitch, float pan, bool loop);
    void Stop(int handle);
    void SetVolume(int handle, float volume);
    /// <summary>Once a frame: restarts finished loops, forgets finished one-shots.</summary>
    void Update();
}
