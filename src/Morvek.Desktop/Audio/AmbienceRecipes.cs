using static Morvek.Desktop.Audio.Synth;

namespace Morvek.Desktop.Audio;

/// <summary>Sounds that loop under everything: the wind in the pines and the generator's engine.</summary>
internal sealed class AmbienceRecipes(Synth synth)
{
    /// <summary>Gusts through the needles over a low roar, with leaves rustling in bursts.</summary>
    public float[] WindAndForest()
    {
        const float length = 12.5f;
        var roar = Buffer(length);
        var needles = Buffer(length);
        for (var i = 0; i < roar.Length; i++)
        {
            var t = Time(i);
            var gust = 0.55f + 0.3f * Sine(0.09f * t) + 0.15f * Sine(0.23f * t + 0.4f);
            roar[i] = synth.Noise() * gust;
            var rustle = MathF.Max(0f, Sine(0.37f * t) + 0.3f * Sine(1.3f * t)) * gust;
            needles[i] = synth.Noise() * rustle;
        }
        LowPass(roar, 220);
        LowPass(roar, 400);
        HighPass(needles, 2500);
        LowPass(needles, 7000);
        Mix(roar, needles, 0f, 0.12f);
        return Normalize(Seamless(roar, 0.5f), 0.5f);
    }

    /// <summary>A small petrol engine: firing pulses at 25 a second, their harmonics and a rattle; whole cycles, so it loops.</summary>
    public float[] GeneratorHum()
    {
        const float length = 2f;
        var s = Buffer(length);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var cycle = 25f * t % 1f;
            var pulse = MathF.Exp(-cycle * 9f);
            var harmonics = Sine(50f * t) * 0.5f + Sine(100f * t) * 0.3f + Sine(150f * t) * 0.15f;
            s[i] = pulse * (0.6f + synth.Noise() * 0.4f) + harmonics * 0.4f;
        }
        LowPass(s, 1200);
        return Normalize(s, 0.6f);
    }
}
