namespace Morvek.Desktop.Audio;

/// <summary>
/// One sound in the mixer: where it is in its samples, how fast it walks through them, and its
/// level and pan, which glide to new values over one rendered block so changes never click.
/// </summary>
internal sealed class MixVoice(float[] samples, double step, bool loop, float volume, float pan)
{
    private double position;
    private float gain = Math.Clamp(volume, 0f, 1f), side = Math.Clamp(pan, -1f, 1f);
    private float targetGain = Math.Clamp(volume, 0f, 1f), targetSide = Math.Clamp(pan, -1f, 1f);

    public bool Paused { get; set; }
    public bool Finished => !loop && position >= samples.Length;

    public void Aim(float volume, float pan)
    {
        targetGain = Math.Clamp(volume, 0f, 1f);
        targetSide = Math.Clamp(pan, -1f, 1f);
    }

    public void MixInto(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        if (frames == 0 || samples.Length == 0) return;
        var (startLeft, startRight) = Sides(gain, side);
        var (endLeft, endRight) = Sides(targetGain, targetSide);
        for (var f = 0; f < frames && !Finished; f++)
        {
            var k = (f + 1) / (float)frames;
            var x = Sample();
            stereo[2 * f] += x * (startLeft + (endLeft - startLeft) * k);
            stereo[2 * f + 1] += x * (startRight + (endRight - startRight) * k);
            position += step;
            if (loop && position >= samples.Length) position %= samples.Length;
        }
        gain = targetGain;
        side = targetSide;
    }

    /// <summary>The sample between two stored ones, by straight-line interpolation.</summary>
    private float Sample()
    {
        var i = (int)position;
        var frac = (float)(position - i);
        var a = samples[i];
        var j = i + 1;
        var b = j < samples.Length ? samples[j] : loop ? samples[0] : 0f;
        return a + (b - a) * frac;
    }

    /// <summary>A balance pan: the centre plays fully on both sides, a side source fades out of the far ear.</summary>
    private static (float Left, float Right) Sides(float gain, float pan) =>
        (gain * Math.Min(1f, 1f - pan), gain * Math.Min(1f, 1f + pan));
}
