namespace Morvek.Desktop.Audio;

/// <summary>
/// Small building blocks for making sounds from nothing: oscillators, noise, envelopes and a
/// one-pole filter, all writing mono float samples in -1..1. Deterministic: the same seed gives
/// the same clip on every machine.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    private uint state;

    public Synth(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    public static float Time(int i) => i / (float)SampleRate;

    /// <summary>White noise in -1..1.</summary>
    public float Noise()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    public float Range(float min, float max) => min + (Noise() * 0.5f + 0.5f) * (max - min);

    /// <summary>Attack-then-exponential-decay envelope at time <paramref name="t"/>.</summary>
    public static float Hit(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Rises over <paramref name="attack"/>, holds, falls over <paramref name="release"/> before <paramref name="length"/>.</summary>
    public static float Swell(float t, float attack, float release, float length) =>
        Math.Clamp(Math.Min(t / attack, (length - t) / release), 0f, 1f);

    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    /// <summary>One-pole low-pass filter in place; <paramref name="cutoff"/> in Hz.</summary>
    public static void LowPass(float[] samples, float cutoff)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++) samples[i] = y += a * (samples[i] - y);
    }

    /// <summary>Removes what the low-pass keeps: a crude high-pass.</summary>
    public static void HighPass(float[] samples, float cutoff)
    {
        var low = (float[])samples.Clone();
        LowPass(low, cutoff);
        for (var i = 0; i < samples.Length; i++) samples[i] -= low[i];
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="atSeconds"/>.</summary>
    public static void Mix(float[] target, float[] source, float atSeconds, float gain = 1f)
    {
        var start = (int)(atSeconds * SampleRate);
        for (var i = 0; i < source.Length && start + i < target.Length; i++) target[start + i] += source[i] * gain;
    }

    /// <summary>Adds fading copies of the clip after itself: the slap of a shot off the tree line.</summary>
    public static void Echo(float[] samples, float delaySeconds, float feedback, int taps)
    {
        var source = (float[])samples.Clone();
        var gain = feedback;
        for (var k = 1; k <= taps; k++, gain *= feedback) Mix(samples, source, delaySeconds * k, gain);
    }

    /// <summary>Makes a clip loop without a click: its last <paramref name="seconds"/> fade into its first.</summary>
    public static float[] Seamless(float[] samples, float seconds)
    {
        var n = Math.Min(samples.Length / 2, (int)(seconds * SampleRate));
        var looped = new float[samples.Length - n];
        Array.Copy(samples, n, looped, 0, looped.Length);
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            looped[looped.Length - n + i] = looped[looped.Length - n + i] * (1 - k) + samples[i] * k;
        }
        return looped;
    }

    /// <summary>
    /// Saturates the clip in place, as a blast overdrives a microphone: quiet parts are raised by
    /// <paramref name="drive"/> while the loudest are bent under full scale, so a short transient
    /// carries far more sound than its peak alone would allow.
    /// </summary>
    public static void Saturate(float[] samples, float drive)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return;
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(drive * samples[i] / max);
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return samples;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }
}
