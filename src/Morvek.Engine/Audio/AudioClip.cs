namespace Morvek.Engine.Audio;

/// <summary>
/// A sound by name and length. It may carry mono samples for the window to play; without them the
/// window makes the sound itself from the name. Its length is what the engine times playback by.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        this.Name = name;
        this.Length = Math.Max(0f, length);
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Mono samples from -1 to 1, or null.</summary>
    public float[]? Data { get; private init; }

    /// <summary>Samples per second of <see cref="Data"/>.</summary>
    public int Frequency { get; private init; }

    public int Samples => Data?.Length ?? 0;

    public static AudioClip FromSamples(string name, float[] samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        return new AudioClip(name, (float)samples.Length / frequency) { Data = samples, Frequency = frequency };
    }

    public override string ToString() => Name;
}
