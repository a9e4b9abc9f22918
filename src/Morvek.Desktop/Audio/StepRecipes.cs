using static Morvek.Desktop.Audio.Synth;

namespace Morvek.Desktop.Audio;

/// <summary>Footsteps: boots in wet grass, and on hollow cabin boards.</summary>
internal sealed class StepRecipes(Synth synth)
{
    /// <summary>A soft heel thud under a brushing crunch of grass blades.</summary>
    public float[] Grass(int variant)
    {
        var s = Buffer(0.28f);
        var swish = Buffer(0.28f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            s[i] = Sine((60f + variant * 7f) * t) * Hit(t, 0.004f, 0.03f) * 0.7f;
            // The crunch comes in grains, the blades snapping one after another.
            var grain = synth.Noise() > 0.55f - 0.05f * variant ? 1f : 0.25f;
            swish[i] = synth.Noise() * grain * Swell(t, 0.015f, 0.18f, 0.28f) * Hit(t, 0.02f, 0.07f + 0.01f * variant);
        }
        HighPass(swish, 1800);
        LowPass(swish, 6500);
        Mix(s, swish, 0.005f, 1.3f);
        LowPass(s, 7000);
        return Normalize(s, 0.7f);
    }

    /// <summary>A knock on a board that rings hollow over the crawl space, with a little creak.</summary>
    public float[] Wood(int variant)
    {
        var s = Buffer(0.35f);
        var pitch = 150f + 22f * variant;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var knock = synth.Noise() * Hit(t, 0.001f, 0.008f);
            var board = (Sine(pitch * t) + 0.5f * Sine(pitch * 2.3f * t)) * Hit(t, 0.002f, 0.045f);
            var creak = Saw((520f + 80f * variant) * t) * Swell(t, 0.04f, 0.05f, 0.14f) * 0.05f;
            s[i] = knock * 0.8f + board + creak;
        }
        LowPass(s, 4000);
        return Normalize(s, 0.75f);
    }
}
