namespace Morvek.Desktop.Audio;

/// <summary>
/// The window's own mixer: every playing voice resampled by its pitch, leveled and panned, and
/// summed into interleaved stereo at <see cref="OutputRate"/>. What it renders goes to the
/// speakers or into a WAV file, so what the player hears can also be measured.
/// </summary>
public sealed class SoundMixer : ISoundOutput
{
    public const int OutputRate = 44100;

    private readonly Dictionary<int, MixVoice> voices = new();
    private int next;

    public int VoiceCount => voices.Count;

    public int Play(float[] samples, int frequency, float volume, float pitch, float pan, bool loop)
    {
        var step = frequency / (double)OutputRate * Math.Clamp(MathF.Abs(pitch), 0.1f, 3f);
        voices[++next] = new MixVoice(samples, step, loop, volume, pan);
        return next;
    }

    public void Stop(int handle) => voices.Remove(handle);

    public void Pause(int handle)
    {
        if (voices.TryGetValue(handle, out var v)) v.Paused = true;
    }

    public void Resume(int handle)
    {
        if (voices.TryGetValue(handle, out var v)) v.Paused = false;
    }

    public void Set(int handle, float volume, float pan)
    {
        if (voices.TryGetValue(handle, out var v)) v.Aim(volume, pan);
    }

    /// <summary>Forgets one-shots that have played out.</summary>
    public void Update()
    {
        foreach (var (handle, v) in voices)
            if (v.Finished) voices.Remove(handle);
    }

    /// <summary>Overwrites <paramref name="stereo"/> (left, right, left, ...) with the next stretch of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        foreach (var v in voices.Values)
            if (!v.Paused) v.MixInto(stereo);
        // A soft limiter: many loud voices bend instead of wrapping or clipping hard.
        for (var i = 0; i < stereo.Length; i++)
        {
            var x = stereo[i];
            stereo[i] = MathF.Abs(x) <= 0.8f ? x : MathF.Sign(x) * (0.8f + 0.2f * MathF.Tanh((MathF.Abs(x) - 0.8f) / 0.2f));
        }
    }

    public void Dispose() => voices.Clear();
}
