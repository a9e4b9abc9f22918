/*
 * Keeps two tables in step with Raylib: one maps a sample array to its uploaded sound and aliases,
 * the other maps a handle to the voice playing on an alias. Play picks or makes an alias, sets its
 * pitch, volume and pan, then starts it and records the handle that the other calls look up.
 * Update has to run regularly, because looping and the forgetting of finished one-shots happen
 * there. A handle without an entry is ignored.
 */
using Raylib_cs;

namespace Morvek.Desktop.Audio;

/// <summary>
/// Plays samples through Raylib's device. Each distinct sample array is uploaded once, on first
/// use; overlapping plays of one clip use aliases that share its samples.
/// </summary>
internal sealed class RaylibSoundOutput : ISoundOutput
{
    private const int MaxVoicesPerClip = 8;

    /// <summary>
    /// Keyed by array identity, not contents: a caller must pass the same array again to reuse its
    /// upload.
    /// </summary>
    private readonly Dictionary<float[], (Sound Source, List<Sound> Aliases)> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> playing = new();
    private int next;

    /// <summary>Opens the device; null when there is none (the caller then stays silent).</summary>
    public static RaylibSoundOutput? Open()
    {
        // Without sound hardware the device probe only fills the console with ALSA complaints.
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd")) return null;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibSoundOutput();
        Raylib.CloseAudioDevice();
        return null;
    }

    public int Play(float[] samples, int frequency, float volume, float pitch, float pan, bool loop)
    {
        var sound = VoiceFor(samples, frequency);
        // The sign is dropped and the size limited, so -2 plays at 2 and 0 at 0.1.
        Raylib.SetSoundPitch(sound, Math.Clamp(MathF.Abs(pitch), 0.1f, 3f));
        Apply(sound, volume, pan);
        Raylib.PlaySound(sound);
        playing[++next] = new Voice(sound, loop);
        return next;
    }

    public void Stop(int handle)
    {
        if (playing.Remove(handle, out var v)) Raylib.StopSound(v.Sound);
    }

    public void Pause(int handle)
    {
        if (!playing.TryGetValue(handle, out var v)) return;
        v.Paused = true;
        Raylib.PauseSound(v.Sound);
    }

    public void Resume(int handle)
    {
        if (!playing.TryGetValue(handle, out var v)) return;
        v.Paused = false;
        Raylib.ResumeSound(v.Sound);
    }

    public void Set(int handle, float volume, float pan)
    {
        if (playing.TryGetValue(handle, out var v)) Apply(v.Sound, volume, pan);
    }

    public void Update()
    {
        // Iterates over a copy because finished one-shots are removed inside the loop.
        foreach (var (handle, v) in playing.ToArray())
        {
            // A paused sound also reports as not playing; without the first test a paused loop
            // would restart and a paused one-shot would be forgotten.
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else playing.Remove(handle);
        }
    }

    public void Dispose()
    {
        foreach (var (source, aliases) in clips.Values)
        {
            // Aliases borrow the source's samples, so they go before it, and the device closes
            // last.
            foreach (var a in aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(source);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Pan -1 becomes 1, 0 becomes 0.5 and 1 becomes 0.
    /// </summary>
    private static void Apply(Sound sound, float volume, float pan)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        // Raylib pans 1 = left, 0 = right.
        Raylib.SetSoundPan(sound, Math.Clamp(0.5f - pan * 0.5f, 0f, 1f));
    }

    private Sound VoiceFor(float[] samples, int frequency)
    {
        // The frequency counts only on an array's first play; later plays reuse that upload.
        if (!clips.TryGetValue(samples, out var clip)) clips[samples] = clip = (Upload(samples, frequency), new List<Sound>());
        foreach (var a in clip.Aliases)
            if (!Raylib.IsSoundPlaying(a) && !playing.Values.Any(v => v.Paused && v.Sound.Equals(a))) return a;
        if (clip.Aliases.Count >= MaxVoicesPerClip) return clip.Aliases[0];
        var alias = Raylib.LoadSoundAlias(clip.Source);
        clip.Aliases.Add(alias);
        return alias;
    }

    private static unsafe Sound Upload(float[] samples, int frequency)
    {
        // The array is pinned only for this call, in which Raylib copies the samples into its own
        // buffer.
        fixed (float* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)frequency, SampleSize = 32, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private sealed class Voice(Sound sound, bool loop)
    {
        public Sound Sound { get; } = sound;
        public bool Loop { get; } = loop;
        public bool Paused { get; set; }
    }
}
