using System.Globalization;
using System.Numerics;
using Morvek.Desktop.Audio;
using Morvek.Engine.Scene;
using Morvek.Game.Monsters;
using Morvek.Game.Platform;

namespace Morvek.Desktop.Tests;

/// <summary>The cue lines must point at the very sample a sound starts on, with the level and side it is heard at.</summary>
public class CueLogTests
{
    [Fact]
    public void AStepsCueLandsOnItsFirstHeardSampleWithItsSide()
    {
        var lines = new StringWriter();
        var scene = new HeardScene(cues: s => new CueLog(lines, () => s.FramesHeard));
        var step = scene.Source("Step", new Vector3(-3, 0, 0));
        scene.Listen(0.5f);
        scene.Do(() => step.PlayOneShot(GameSounds.Footstep(2)));
        scene.Listen(0.3f);

        var cue = Assert.Single(Cues(lines), c => c.Clip == "Footstep2");
        var heard = scene.Heard;
        var onset = Enumerable.Range(0, heard.Length / 2).First(i => heard[2 * i] != 0 || heard[2 * i + 1] != 0);
        // The clip itself may rise from a zero sample, so the first sound is heard within a millisecond of the cue.
        Assert.InRange(onset - cue.Frame, 0, SoundMixer.OutputRate / 1000);
        Assert.Equal("start", cue.Event);
        Assert.True(cue.Pan < -0.9f, $"a step 3 m to the left is cued at pan {cue.Pan}");
        Assert.InRange(cue.Gain, 0.01f, 0.99f);
        Assert.Equal(SoundBank.Seconds(new SoundBank().Get("Footstep2")), cue.Seconds, 0.001f);
    }

    [Fact]
    public void ANearingBreathIsCuedAgainAtEveryFewDecibels()
    {
        var lines = new StringWriter();
        GameObject monster = null!;
        var scene = new HeardScene(_ =>
        {
            monster = new GameObject("Morvek");
            MonsterModel.Build(monster);
            // Inside its reach, short of the last stretch over which it fades in.
            monster.Transform.Position = new Vector3(0, 0, 20);
        }, s => new CueLog(lines, () => s.FramesHeard));
        scene.Listen(9f, () => monster.Transform.Position -= new Vector3(0, 0, 2f / 60f));

        var breath = Cues(lines).Where(c => c.Clip == "MonsterBreath").ToList();
        Assert.Equal("start", breath[0].Event);
        Assert.All(breath.Skip(1), c => Assert.Equal("level", c.Event));
        // From 20 m to 3 m, where it is at its full level, the breath climbs about 16 dB: a handful of lines, each
        // louder and later than the last.
        Assert.InRange(breath.Count, 4, 12);
        for (var i = 1; i < breath.Count; i++)
        {
            Assert.True(breath[i].Frame > breath[i - 1].Frame);
            Assert.True(20 * MathF.Log10(breath[i].Gain / breath[i - 1].Gain) >= 3f, $"cue {i} rose less than 3 dB");
        }
    }

    private static List<Cue> Cues(StringWriter lines)
    {
        var rows = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("frame\tevent\tvoice\tclip\tgain\tpan\tseconds", rows[0]);
        return rows.Skip(1).Select(r => r.Split('\t')).Select(f => new Cue(
            long.Parse(f[0], CultureInfo.InvariantCulture), f[1], f[3],
            float.Parse(f[4], CultureInfo.InvariantCulture), float.Parse(f[5], CultureInfo.InvariantCulture),
            float.Parse(f[6], CultureInfo.InvariantCulture))).ToList();
    }

    private sealed record Cue(long Frame, string Event, string Clip, float Gain, float Pan, float Seconds);

    [Fact]
    public void ACueIsOnDiskAsAWholeLineBeforeTheLogIsClosed()
    {
        var path = Path.Combine(Path.GetTempPath(), $"morvek-{Guid.NewGuid():N}.tsv");
        var log = CueLog.Start(path, () => 441, e => Assert.Fail(e))!;
        try
        {
            log.Started(new SoundCue(1, "Footstep1", false, 0.5f, 0f, 0.28f));
            // Read as a killed run would leave it: the log is never closed.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            var text = reader.ReadToEnd();
            Assert.EndsWith("441\tstart\t1\tFootstep1\t0.5\t0\t0.28" + Environment.NewLine, text);
        }
        finally
        {
            log.Dispose();
            File.Delete(path);
        }
    }
}
