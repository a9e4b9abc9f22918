using static Morvek.Desktop.Audio.Synth;

namespace Morvek.Desktop.Audio;

/// <summary>Morvek itself: a wet, rattling breath that never stops, heavy footfalls and an inhuman scream.</summary>
internal sealed class MonsterRecipes(Synth synth)
{
    /// <summary>One slow draw in and a longer, rattling breath out; never quite silent, so it loops.</summary>
    public float[] Breath()
    {
        const float length = 3.2f, inhale = 1.3f;
        var s = Buffer(length);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var shape = t < inhale ? MathF.Sin(MathF.PI * t / inhale) * 0.7f : MathF.Sin(MathF.PI * (t - inhale) / (length - inhale));
            var rattle = 0.6f + 0.4f * Sine(31f * t + 0.2f * synth.Noise());
            s[i] = synth.Noise() * (0.3f + 0.7f * shape * shape) * (t < inhale ? 1f : rattle);
        }
        LowPass(s, 700);
        HighPass(s, 90);
        return Normalize(s, 0.6f);
    }

    /// <summary>A heavy foot: a deep thump and snapping twigs.</summary>
    public float[] Step()
    {
        var s = Buffer(0.5f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var thump = Sine((45f - 20f * t) * t) * Hit(t, 0.006f, 0.07f);
            var twigs = synth.Noise() * Hit(t, 0.001f, 0.02f) * (synth.Noise() > 0.3f ? 0.6f : 0.1f);
            s[i] = thump + twigs;
        }
        LowPass(s, 2500);
        return Normalize(s, 0.85f);
    }

    /// <summary>Two rough, detuned voices that rise to a shriek and tear apart.</summary>
    public float[] Scream()
    {
        const float length = 2.2f;
        var s = Buffer(length);
        var (a, b) = (0f, 0f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var rise = 180f + 520f * MathF.Min(1f, t / 0.5f) - 160f * MathF.Max(0f, t - 1.2f);
            a += rise / SampleRate;
            b += rise * 1.061f / SampleRate;
            var voice = Saw(a) + Saw(b) + 0.5f * Saw(a * 2.5f) + synth.Noise() * 0.4f;
            s[i] = MathF.Tanh(2.5f * voice) * Swell(t, 0.05f, 0.6f, length);
        }
        LowPass(s, 4200);
        return Normalize(s, 0.9f);
    }
}
