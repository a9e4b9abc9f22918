/*
 * Checks the synthesised sound clips by their samples: level, length, repeatability and lookup by
 * name. Get returns a clip by name, Resolve also fits it to a wanted duration, and ClosestName
 * maps the game's clip names onto the synthesised ones.
 */
using Morvek.Desktop.Audio;

namespace Morvek.Desktop.Tests;

public class SoundBankTests
{
    /// <summary>
    /// Static, so the test cases share one bank instead of building one each.
    /// </summary>
    private static readonly SoundBank Bank = new();

    [Theory]
    [InlineData("Footstep1"), InlineData("Footstep4"), InlineData("Gunshot"), InlineData("Scream1"), InlineData("Scream4")]
    [InlineData("Heartbeat"), InlineData("Owl"), InlineData("Wolf"), InlineData("Whispers"), InlineData("Drone")]
    [InlineData("DoorOpen"), InlineData("Lock"), InlineData("Unlock"), InlineData("Sting"), InlineData("MusicRoundStart"), InlineData("MusicWin")]
    public void EveryNeededClipIsAudibleAndWithinFullScale(string name)
    {
        Assert.True(Bank.Has(name));
        var clip = Bank.Get(name);
        Assert.All(clip, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.True(clip.Max(MathF.Abs) > 0.1f, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("Gunshot"), InlineData("ShotgunShot"), InlineData("RifleShot")]
    public void AGunsReportCarriesFarMoreSoundThanAFootstep(string gun)
    {
        // Over the first 120 ms, about what the ear takes for one bang.
        static float Db(float[] clip) => 10 * MathF.Log10(clip.Take((int)(0.12f * Synth.SampleRate)).Average(s => s * s));
        // The loudest of eight footstep clips is the bar. 6 dB above it is about four times the
        // mean power, or twice the amplitude.
        var loudestStep = Enumerable.Range(1, 4).SelectMany(i => new[] { $"Footstep{i}", $"FootstepWood{i}" }).Max(n => Db(Bank.Get(n)));
        Assert.True(Db(Bank.Get(gun)) >= loudestStep + 6f, $"{gun} at {Db(Bank.Get(gun)):0.0} dB, the loudest footstep at {loudestStep:0.0} dB");
    }

    [Fact]
    public void ScreamsGrowLongerWithSeverityAndNamesIgnoreCase()
    {
        var lengths = Enumerable.Range(1, 4).Select(i => SoundBank.Seconds(Bank.Get($"scream{i}"))).ToArray();
        // Sorting must change nothing, which still allows equal neighbours; the next check demands
        // real growth from first to last.
        Assert.Equal(lengths.Order(), lengths);
        Assert.True(lengths[0] < lengths[3]);
    }

    [Fact]
    public void AClipTimedLongerThanItsSoundRepeatsItToFillTheTime()
    {
        var chase = Bank.Get("MusicChase");
        var twelve = Bank.Resolve("MusicChase", 12f);
        Assert.Equal(12 * Synth.SampleRate, twelve.Length);
        // Sample 100 of the second pass equals sample 100 of the first, so the repeat starts right
        // where the clip ends.
        Assert.Equal(chase[100], twelve[chase.Length + 100]);
        // The same array must come back for the same duration, whatever the case of the name.
        Assert.Same(twelve, Bank.Resolve("musicchase", 12f));
        // A duration only 10% over the clip's own does not trigger a repeat: the clip itself is
        // returned.
        Assert.Same(chase, Bank.Resolve("MusicChase", SoundBank.Seconds(chase) * 1.1f));
    }

    [Fact]
    public void SynthesisIsTheSameOnEveryRunAndUnknownNamesGetTheFallback()
    {
        // Compares the samples of two separate banks, so unseeded noise in the synthesis would
        // fail here.
        Assert.Equal(Bank.Get("Gunshot"), new SoundBank().Get("Gunshot"));
        Assert.Same(Bank.Fallback, Bank.Get("NoSuchClip"));
    }
}

/// <summary>
/// Several names hold more than one known word, so the order of matching matters: DoorUnlock
/// contains both "door" and "lock" but must give Unlock. A trailing number is kept, as in
/// Footstep_Grass2 to Footstep2.
/// </summary>
public class SoundNameTests
{
    [Theory]
    [InlineData("Gunshot", "Gunshot")]
    [InlineData("RevolverFire", "Gunshot")]
    [InlineData("shotgun_blast", "ShotgunShot")]
    [InlineData("Footstep_Grass2", "Footstep2")]
    [InlineData("Scream4", "Scream4")]
    [InlineData("HurtSmall", "Scream2")]
    [InlineData("DoorUnlock", "Unlock")]
    [InlineData("door_close", "DoorClose")]
    [InlineData("DoorCreak", "DoorOpen")]
    [InlineData("KeyLock", "Lock")]
    [InlineData("ChaseMusic", "MusicChase")]
    [InlineData("EerieWind", "Drone")]
    [InlineData("WatcherSting", "Sting")]
    public void GameClipNamesFindTheClosestSynthesisedSound(string name, string expected) =>
        Assert.Equal(expected, SoundBank.ClosestName(name));
}
