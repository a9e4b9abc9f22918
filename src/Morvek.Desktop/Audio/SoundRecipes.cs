/*
 * Builds the game's clips as mono float arrays at Synth.SampleRate, computing them sample by
 * sample. Each public method allocates a buffer, fills it from oscillators, noise and an envelope,
 * or mixes shorter clips into it, then ends in Normalize, which sets the loudness whatever the raw
 * sum was. The private Thump and Metal skip that last step because their callers scale the
 * finished mix. Filters and Mix change their target array in place, so the order of those calls
 * matters. All noise comes from one shared Synth whose state moves on with each draw.
 */
using static Morvek.Desktop.Audio.Synth;

namespace Morvek.Desktop.Audio;

/// <summary>How each of the game's sounds is made from oscillators and noise.</summary>
internal sealed class SoundRecipes
{
    /// <summary>
    /// Noise() advances this generator, so a clip's noise depends on how many draws came before it.
    /// Identical clips need the same seed and the same order of recipe calls.
    /// </summary>
    private readonly Synth synth;

    public SoundRecipes(Synth synth) => this.synth = synth;

    public float[] Reload()
    {
        var s = Buffer(0.9f);
        // The three clicks do not overlap, and each arrives already normalized to 0.6. The last,
        // at gain 0.8, peaks at 0.48, and the final scaling to 0.7 lifts it to 0.56.
        Mix(s, Click(1800, 0.05f), 0.05f);
        Mix(s, Click(900, 0.08f), 0.45f);
        Mix(s, Click(2600, 0.04f), 0.75f, 0.8f);
        return Normalize(s, 0.7f);
    }

    public float[] Click(float pitch, float seconds)
    {
        var s = Buffer(seconds);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The decay is a quarter of the clip, so the envelope has dropped to about 2% at the
            // cut and the end makes no audible step.
            s[i] = (Sine(pitch * t) * 0.6f + synth.Noise() * 0.4f) * Hit(t, 0.001f, seconds / 4);
        }
        return Normalize(s, 0.6f);
    }

    /// <summary>A human scream: a raspy sawtooth through two vowel-like bands, worse with each severity.</summary>
    public float[] Scream(int severity)
    {
        // Severity 0 lasts 0.6 s and severity 2 lasts 1.6 s.
        var length = 0.6f + 0.5f * severity;
        var s = Buffer(length);
        var basePitch = 300f + 90f * severity;
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // Pitch factor over the scream: 1 at the start, 1.15 halfway, 0.8 at the end.
            var contour = 1f + 0.25f * MathF.Sin(MathF.PI * t / length) - 0.2f * t / length;
            var vibrato = 1f + (0.02f + 0.015f * severity) * Sine(6.5f * t);
            // Phase counts cycles and is summed per sample because the pitch keeps changing;
            // multiplying the current pitch by t would also shift all the cycles already played.
            phase += basePitch * contour * vibrato / SampleRate;
            // The second saw sits just off the octave (2.01), so the two drift against each other
            // and sound rough. The noise share grows with severity and is zero at severity 0.
            var voice = Saw(phase) + 0.5f * Saw(phase * 2.01f) + synth.Noise() * 0.12f * severity;
            s[i] = voice * Swell(t, 0.04f, 0.25f * length, length);
        }
        // The copy must be taken before the filters below overwrite s, since both bands are cut
        // from the same raw voice: one under 1100 Hz, the other about 2200 to 3800 Hz.
        var low = (float[])s.Clone();
        LowPass(low, 1100);
        HighPass(s, 2200);
        LowPass(s, 3800);
        for (var i = 0; i < s.Length; i++) s[i] = low[i] + s[i] * 1.4f;
        // The peak rises with severity and reaches full scale, 1.0, at severity 5.
        return Normalize(s, 0.6f + 0.08f * severity);
    }

    /// <summary>Lub-dub: two low thumps.</summary>
    public float[] Heartbeat()
    {
        var s = Buffer(0.85f);
        // The second thump starts at 0.22 s, just after the 0.2 s first one ends, and the rest of
        // the 0.85 s is the pause between beats.
        foreach (var (at, gain) in new[] { (0f, 1f), (0.22f, 0.7f) })
        {
            var beat = Buffer(0.2f);
            for (var i = 0; i < beat.Length; i++)
            {
                var t = Time(i);
                // Frequency is the slope of the phase, 48 - 120t, so each thump slides from 48 Hz
                // down to 24 Hz at 0.2 s.
                beat[i] = Sine((48f - 60f * t) * t) * Hit(t, 0.008f, 0.05f);
            }
            Mix(s, beat, at, gain);
        }
        LowPass(s, 300);
        return Normalize(s, 0.9f);
    }

    public float[] Breathing()
    {
        var s = Buffer(2.4f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The sine is positive only for the first 1.2 s; Max silences the second half. The
            // result is one breath, loudest at 0.6 s, followed by a pause, and squaring softens
            // both ends.
            s[i] = synth.Noise() * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * t / 1.2f)), 2);
        }
        LowPass(s, 900);
        HighPass(s, 200);
        return Normalize(s, 0.4f);
    }

    /// <summary>Hoo-hoo: two breathy low sines.</summary>
    public float[] Owl()
    {
        var s = Buffer(1.6f);
        foreach (var (at, len) in new[] { (0f, 0.35f), (0.55f, 0.7f) })
        {
            var hoot = Buffer(len);
            for (var i = 0; i < hoot.Length; i++)
            {
                var t = Time(i);
                // The slope of this phase falls from 380 Hz to 320 Hz over the hoot, twice the
                // drop that the 30 suggests.
                hoot[i] = (Sine((380f - 30f * t / len) * t) + synth.Noise() * 0.05f) * Swell(t, 0.06f, 0.15f, len);
            }
            Mix(s, hoot, at);
        }
        return Normalize(s, 0.5f);
    }

    public float[] Crickets()
    {
        var s = Buffer(3f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // Pulses at 28 Hz, of which only the positive halves sound, are gated by a 1.2 Hz
            // sine. The gate is open for about 56% of each 0.83 s cycle, which groups the pulses
            // into chirps.
            var chirp = MathF.Max(0, Sine(28f * t)) * (Sine(1.2f * t) > -0.2f ? 1 : 0);
            s[i] = Sine(4300f * t) * chirp * Swell(t, 0.3f, 0.3f, 3f);
        }
        return Normalize(s, 0.25f);
    }

    /// <summary>A distant wolf: a rising then falling tone with a little throat noise.</summary>
    public float[] Howl()
    {
        const float length = 3.2f;
        var s = Buffer(length);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // Rises along a quarter sine from 330 Hz to 510 Hz at 1.4 s, holds until 2 s, then
            // falls 120 Hz per second to 366 Hz at the end.
            var pitch = 330f + 180f * MathF.Sin(MathF.PI * MathF.Min(t / 1.4f, 1f) * 0.5f) - 120f * MathF.Max(0, t - 2f);
            phase += pitch * (1 + 0.01f * Sine(5f * t)) / SampleRate;
            s[i] = (Sine(phase) + 0.3f * Sine(phase * 2) + synth.Noise() * 0.04f) * Swell(t, 0.4f, 0.8f, length);
        }
        LowPass(s, 2000);
        return Normalize(s, 0.45f);
    }

    public float[] Crow()
    {
        var s = Buffer(1.3f);
        // Caws start at 0, 0.38 and 0.76 s; the last ends at 1.04 s, inside the 1.3 s buffer. Mix
        // drops whatever runs past the end, so lengthen the buffer when adding more.
        for (var k = 0; k < 3; k++)
        {
            var caw = Buffer(0.28f);
            var phase = 0f;
            for (var i = 0; i < caw.Length; i++)
            {
                var t = Time(i);
                phase += (620f - 300f * t) / SampleRate;
                caw[i] = (Saw(phase) + synth.Noise() * 0.4f) * Swell(t, 0.02f, 0.1f, 0.28f);
            }
            LowPass(caw, 2400);
            Mix(s, caw, k * 0.38f);
        }
        return Normalize(s, 0.45f);
    }

    /// <summary>Unintelligible whispering: bursts of band-limited noise drifting in and out.</summary>
    public float[] Whispers()
    {
        const float length = 4f;
        var s = Buffer(length);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The inner sine shifts the phase, so syllables come at an uneven 2 to 4.6 per second
            // instead of a steady 3.3. Negative halves become the gaps.
            var syllables = MathF.Max(0, Sine(3.3f * t + 0.3f * Sine(0.7f * t)));
            s[i] = synth.Noise() * syllables * Swell(t, 1f, 1.2f, length);
        }
        HighPass(s, 1800);
        LowPass(s, 5000);
        return Normalize(s, 0.35f);
    }

    /// <summary>A low, beating drone of detuned sines.</summary>
    public float[] Drone()
    {
        const float length = 6f;
        var s = Buffer(length);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The 55 and 55.7 Hz sines drift in and out of step 0.7 times a second, which gives
            // the slow beat.
            s[i] = (Sine(55f * t) + Sine(55.7f * t) + 0.5f * Sine(82.1f * t) + 0.3f * Sine(116.9f * t)) * Swell(t, 1.5f, 2f, length);
        }
        return Normalize(s, 0.5f);
    }

    public float[] BranchSnap()
    {
        var s = Buffer(0.4f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The second, half-as-loud crack begins at 0.05 s. Hit returns negative values for
            // negative time, so its clock is held at 0, where Hit is 0, until then.
            s[i] = synth.Noise() * (Hit(t, 0.001f, 0.012f) + 0.5f * Hit(MathF.Max(0, t - 0.05f), 0.001f, 0.02f) * (t > 0.05f ? 1 : 0));
        }
        LowPass(s, 3000);
        return Normalize(s, 0.6f);
    }

    public float[] Knock()
    {
        var s = Buffer(1.2f);
        // Each knock is a new Thump with its own noise, at gains 1, 0.85 and 0.7. A thump lasts
        // 0.45 s, so its faint tail runs under the next knock 0.32 s later.
        for (var k = 0; k < 3; k++) Mix(s, Thump(110f, 0.09f), k * 0.32f, 1f - 0.15f * k);
        LowPass(s, 900);
        return Normalize(s, 0.5f);
    }

    /// <summary>The monster: a low rumbling growl with rough noise.</summary>
    public float[] Growl()
    {
        const float length = 1.8f;
        var s = Buffer(length);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The pitch wanders between 35 and 105 Hz, and the fresh noise in each sample roughens
            // the tone itself, not just its loudness.
            phase += (70f + 20f * Sine(7f * t) + 15f * synth.Noise()) / SampleRate;
            s[i] = (Saw(phase) + synth.Noise() * 0.5f) * Swell(t, 0.15f, 0.5f, length);
        }
        LowPass(s, 600);
        return Normalize(s, 0.8f);
    }

    /// <summary>A hinge creak: a rough, slowly sliding tone.</summary>
    public float[] Creak(float length, bool rising)
    {
        var s = Buffer(length);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var u = t / length;
            var pitch = rising ? 180f + 260f * u : 440f - 260f * u;
            phase += pitch * (1 + 0.08f * synth.Noise()) / SampleRate;
            // Loudness catches 23 times a second but never drops below 0.4, so the creak stutters
            // without breaking up.
            var stick = MathF.Max(0, Sine(23f * t)) * 0.6f + 0.4f;
            s[i] = Saw(phase) * stick * Swell(t, 0.05f, 0.2f, length);
        }
        LowPass(s, 2500);
        return Normalize(s, 0.5f);
    }

    public float[] DoorThud()
    {
        var s = Buffer(0.6f);
        Mix(s, Thump(80f, 0.12f), 0f);
        // Click peaks at 0.6, so this adds only 0.18 of rattle just after the thud.
        Mix(s, Click(1500, 0.05f), 0.02f, 0.3f);
        LowPass(s, 1500);
        return Normalize(s, 0.8f);
    }

    public float[] DoorBreak()
    {
        var s = Buffer(1.4f);
        Mix(s, Thump(60f, 0.2f), 0f);
        var splinter = Buffer(1.2f);
        for (var i = 0; i < splinter.Length; i++)
        {
            var t = Time(i);
            // The second draw picks the grain: about 40% of samples pass at full strength and the
            // rest at 0.3, which makes the noise crackle.
            splinter[i] = synth.Noise() * Hit(t, 0.002f, 0.25f) * (synth.Noise() > 0.2f ? 1f : 0.3f);
        }
        LowPass(splinter, 3500);
        Mix(s, splinter, 0.01f, 0.8f);
        return Normalize(s, 0.95f);
    }

    /// <summary>A key turning: two metallic clicks, higher first when locking, lower first when unlocking.</summary>
    public float[] LockClick(bool unlock)
    {
        var s = Buffer(0.45f);
        // Each Metal lasts 0.12 s and the second starts at 0.16 s, so the two pitches stay
        // separate and their order can be heard.
        var (first, second) = unlock ? (2200f, 3400f) : (3400f, 2200f);
        Mix(s, Metal(first), 0f);
        Mix(s, Metal(second), 0.16f, 0.9f);
        return Normalize(s, 0.6f);
    }

    /// <summary>The jump scare: a loud dissonant cluster with a sharp attack and a shrieking top.</summary>
    public float[] Sting()
    {
        const float length = 1.8f;
        var s = Buffer(length);
        // Three pairs, each about a semitone apart (98 and 103.8, for example), so every pair
        // clashes.
        float[] notes = [98f, 103.8f, 146.8f, 155.6f, 1244f, 1318f];
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var v = 0f;
            // The two notes above 1000 Hz are held to 0.3 so they do not drown the low cluster.
            foreach (var n in notes) v += Saw(n * t) * (n > 1000 ? 0.3f : 1f);
            s[i] = v * Hit(t, 0.005f, 0.6f) + synth.Noise() * Hit(t, 0.001f, 0.05f);
        }
        LowPass(s, 4500);
        return Normalize(s, 0.95f);
    }

    /// <summary>A slow swelling chord of soft saws.</summary>
    public float[] Chord(float[] notes, float length)
    {
        var s = Buffer(length);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var v = 0f;
            // Each note is doubled 0.3% sharp, so 220 Hz beats with 220.66 Hz. With no notes the
            // clip is silent and Normalize leaves it so.
            foreach (var n in notes) v += Saw(n * t) + Saw(n * 1.003f * t);
            // The attack and release together take 2.7 s; a shorter chord never reaches the full
            // envelope.
            s[i] = v * Swell(t, 1.2f, 1.5f, length);
        }
        LowPass(s, 700);
        return Normalize(s, 0.6f);
    }

    /// <summary>A pulsing low two-note figure for chases.</summary>
    public float[] Ostinato()
    {
        const float length = 4f, beat = 0.25f;
        var s = Buffer(length);
        for (var k = 0; k < (int)(length / beat); k++)
        {
            var note = Buffer(beat);
            // Every fourth of the 16 notes steps up about a semitone, from 55 to 58.3 Hz.
            var pitch = k % 4 == 3 ? 58.3f : 55f;
            for (var i = 0; i < note.Length; i++)
            {
                var t = Time(i);
                note[i] = Saw(pitch * t) * Hit(t, 0.005f, 0.09f);
            }
            Mix(s, note, k * beat);
        }
        LowPass(s, 500);
        return Normalize(s, 0.6f);
    }

    public float[] Arpeggio(float[] notes, float step)
    {
        // Four notes at a step of 0.15 give 1.8 s. The last starts at 0.45 s and still has 1.35 s
        // to fade.
        var length = step * notes.Length + 1.2f;
        var s = Buffer(length);
        for (var k = 0; k < notes.Length; k++)
        {
            // Each note's buffer reaches exactly to the end of the clip, so earlier notes ring on
            // under later ones.
            var note = Buffer(length - k * step);
            for (var i = 0; i < note.Length; i++)
            {
                var t = Time(i);
                note[i] = (Sine(notes[k] * t) + 0.3f * Sine(notes[k] * 2 * t)) * Hit(t, 0.01f, 0.6f);
            }
            Mix(s, note, k * step);
        }
        return Normalize(s, 0.55f);
    }

    /// <summary>
    /// Five decay times long, which leaves under 1% of the level at the cut. The result may exceed
    /// 1, so callers must normalize after mixing.
    /// </summary>
    private float[] Thump(float pitch, float decay)
    {
        var s = Buffer(decay * 5);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            // The phase slope is pitch * (1 - t): a 110 Hz thump has sagged to about 100 Hz after
            // 0.09 s.
            s[i] = (Sine(pitch * (1 - 0.5f * t) * t) + synth.Noise() * 0.3f) * Hit(t, 0.003f, decay);
        }
        return s;
    }

    /// <summary>
    /// Not normalized either. The overtone at 2.76 times the pitch is no whole multiple, which
    /// makes it ring like metal. Pitches above about 3990 Hz would push it past half the sample
    /// rate and fold it back down.
    /// </summary>
    private float[] Metal(float pitch)
    {
        var s = Buffer(0.12f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            s[i] = (Sine(pitch * t) + 0.6f * Sine(pitch * 2.76f * t) + synth.Noise() * 0.5f) * Hit(t, 0.0005f, 0.018f);
        }
        return s;
    }
}
