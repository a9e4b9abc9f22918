using Raylib_cs;

namespace Morvek.Desktop.Audio;

/// <summary>
/// Plays the sound bank through Raylib's device. Each clip is uploaded once; overlapping plays
/// of one clip use aliases that share its samples.
/// </summary>
internal sealed class RaylibSoundOutput : ISoundOutput
{
    private const int MaxVoicesPerClip = 6;

    private readonly SoundBank bank;
    private readonly Dictionary<string, Sound> sources = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, List<Sound>> aliases = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<int, (Sound Sound, bool Loop)> playing = new();
    private int next;

    public RaylibSoundOutput(SoundBank bank)
    {
        this.bank = bank;
        foreach (var name in bank.Names) sources[name] = Upload(bank.Get(name));
        sources[""] = Upload(bank.Fallback);
    }

    public int Play(string clip, float volume, float pitch, float pan, bool loop)
    {
        var sound = Voice(bank.Has(clip) ? clip : "");
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.1f, 4f));
        // Raylib pans 1 = left, 0 = right; the game's -1..1 is left to right.
        Raylib.SetSoundPan(sound, Math.Clamp(0.5f - pan * 0.5f, 0f, 1f));
        Raylib.PlaySound(sound);
        playing[++next] = (sound, loop);
        return next;
    }

    public void Stop(int handle)
    {
        if (playing.Remove(handle, out var p)) Raylib.StopSound(p.Sound);
    }

    public void SetVolume(int handle, float volume)
    {
        if (playing.TryGetValue(handle, out var p)) Raylib.SetSoundVolume(p.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        foreach (var (handle, (sound, loop)) in playing.ToArray())
        {
            if (Raylib.IsSoundPlaying(sound)) continue;
            if (loop) Raylib.PlaySound(sound);
            else playing.Remove(handle);
        }
    }

    public void Dispose()
    {
        foreach (var list in aliases.Values)
            foreach (var a in list) Raylib.UnloadSoundAlias(a);
        foreach (var s in sources.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }

    private Sound Voice(string clip)
    {
        if (!aliases.TryGetValue(clip, out var list)) aliases[clip] = list = new List<Sound>();
        foreach (var a in list)
            if (!Raylib.IsSoundPlaying(a)) return a;
        if (list.Count >= MaxVoicesPerClip) return list[0];
        var alias = Raylib.LoadSoundAlias(sources[clip]);
        list.Add(alias);
        return alias;
    }

    private static unsafe Sound Upload(float[] samples)
    {
        fixed (float* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Synth.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
