using static Morvek.Desktop.Audio.Synth;

namespace Morvek.Desktop.Audio;

/// <summary>
/// The three firearms, each its own: a snapping revolver, a booming shotgun, a cracking rifle; all
/// thrown back by the trees. Each report is overdriven before its echo: scaled to its peak alone, a
/// crack of a few milliseconds carries no more sound than a footstep.
/// </summary>
internal sealed class GunRecipes(Synth synth)
{
    /// <summary>A sharp crack, a short mid-body thump and a ringing of the cylinder.</summary>
    public float[] Revolver()
    {
        var s = Buffer(0.9f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var crack = synth.Noise() * Hit(t, 0.0005f, 0.012f);
            var body = Sine((140f - 60f * t) * t) * Hit(t, 0.001f, 0.06f);
            var ring = Sine(1870f * t) * Hit(t, 0.002f, 0.09f) * 0.08f;
            var tail = synth.Noise() * Hit(t, 0.01f, 0.16f) * 0.2f;
            s[i] = crack + body * 0.8f + ring + tail;
        }
        LowPass(s, 6000);
        Saturate(s, 4f);
        Echo(s, 0.19f, 0.3f, 2);
        return Normalize(s, 0.95f);
    }

    /// <summary>A wide, deep blast: a long low boom under dense noise, and a heavy echo.</summary>
    public float[] Shotgun()
    {
        var s = Buffer(1.4f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var blast = synth.Noise() * Hit(t, 0.001f, 0.05f);
            var boom = Sine((75f - 30f * t) * t) * Hit(t, 0.003f, 0.2f);
            var tail = synth.Noise() * Hit(t, 0.02f, 0.3f) * 0.3f;
            s[i] = blast + boom * 1.1f + tail;
        }
        LowPass(s, 3200);
        Saturate(s, 2f);
        Echo(s, 0.23f, 0.35f, 3);
        return Normalize(s, 0.98f);
    }

    /// <summary>A supersonic whip-crack with little body, and a long rolling echo down the valley.</summary>
    public float[] Rifle()
    {
        var s = Buffer(1.3f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var snap = synth.Noise() * Hit(t, 0.0002f, 0.006f) * 1.4f;
            var body = Sine((95f - 20f * t) * t) * Hit(t, 0.002f, 0.09f) * 0.6f;
            var roll = synth.Noise() * Hit(t, 0.05f, 0.45f) * 0.12f;
            s[i] = snap + body + roll;
        }
        LowPass(s, 8000);
        Saturate(s, 4f);
        Echo(s, 0.31f, 0.4f, 3);
        return Normalize(s, 0.95f);
    }
}
