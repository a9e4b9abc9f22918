using System.Numerics;
using Morvek.Desktop.Audio;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Monsters;
using Morvek.Game.Player;
using Morvek.Game.Platform;

namespace Morvek.Desktop.Tests;

/// <summary>What the player's ears receive, measured on the mixed samples.</summary>
public class HeardSoundTests
{
    [Fact]
    public void AShotIsLoudAtOnceAndThenFadesAway()
    {
        var scene = new HeardScene();
        var gun = scene.Source("Gun", new Vector3(0, 0, 1));
        scene.Do(() => gun.PlayOneShot(GameSounds.Gunshot));
        scene.Listen(1.2f);
        var heard = scene.Heard;
        var bang = HeardScene.Rms(heard, 0f, 0.08f);
        Assert.True(bang > 0.1f, $"the shot's first 80 ms are at {bang:F3}");
        Assert.True(HeardScene.Rms(heard, 0.5f, 0.8f) < bang / 8, "the shot does not fade");
        Assert.True(HeardScene.Rms(heard, 1f, 1.2f) < 1e-4f, "the shot is still heard after it ended");
    }

    [Theory]
    // By a cabin, across the clearing from its middle, and from one side of the clearing to the other.
    [InlineData(10f, 6f)]
    [InlineData(30f, 6f)]
    [InlineData(60f, 0f)]
    public void ACampersShotIsHeardOverThePlayersOwnStepsAcrossTheCamp(float distance, float overStepDb)
    {
        // A real camper fires its revolver to the player's left while the player walks in the camp's wind.
        GameObject camper = null!;
        var scene = new HeardScene(world =>
        {
            Wind();
            camper = CamperTemplate.Create().Instantiate(world, new Vector3(-distance, 0, 0), Quaternion.Identity);
        });
        var steps = scene.Source("Own steps", new Vector3(0, -1.6f, 0));
        scene.Do(() => steps.Volume = WalkingStepVolume);
        var shot = camper.GetComponent<GunAudio>()!.AS;
        // Frame n is heard from n/60 s: a step at 0.3 s and every 0.6 s after, the shot at 1.2 s.
        var frame = 0;
        scene.Listen(3f, () =>
        {
            if (frame == 72) shot.PlayOneShot(shot.Clip);
            if (frame % 36 == 18) steps.PlayOneShot(GameSounds.Footstep(1));
            frame++;
        });
        var heard = scene.Heard;
        var shotDb = BothEarsDb(heard, 1.2f, 1.32f);
        var stepDb = BothEarsDb(heard, 0.3f, 0.38f);
        Assert.True(shotDb >= stepDb + overStepDb, $"a shot {distance} m off is heard at {shotDb:0.0} dB, the player's own step at {stepDb:0.0} dB");
        Assert.True(HeardScene.Rms(heard, 0, 1.2f, 1.32f) > HeardScene.Rms(heard, 1, 1.2f, 1.32f), "the shot on the left is not louder in the left ear");
    }

    [Theory]
    [InlineData(-3f, 0f, true)]
    [InlineData(3f, 0f, false)]
    // Turned around, the left of the world is on the listener's right.
    [InlineData(-3f, 180f, false)]
    public void AStepIsLouderInTheEarOnItsSide(float x, float listenerYaw, bool leftLouder)
    {
        var scene = new HeardScene();
        scene.Do(() => scene.Ears.Transform.Rotation = MathX.Euler(0, listenerYaw, 0));
        var step = scene.Source("Step", new Vector3(x, 0, 0));
        scene.Do(() => step.PlayOneShot(GameSounds.Footstep(2)));
        scene.Listen(0.3f);
        var (left, right) = (HeardScene.Rms(scene.Heard, 0, 0, 0.3f), HeardScene.Rms(scene.Heard, 1, 0, 0.3f));
        var (near, far) = leftLouder ? (left, right) : (right, left);
        Assert.True(near > 0.02f, $"the step is hardly heard ({near:F4})");
        Assert.True(near > 3 * far, $"near ear {near:F4}, far ear {far:F4}");
    }

    [Fact]
    public void TheMonstersBreathGrowsAsItNears()
    {
        GameObject monster = null!;
        var scene = new HeardScene(_ =>
        {
            monster = new GameObject("Morvek");
            MonsterModel.Build(monster);
            monster.Transform.Position = new Vector3(0, 0, 24);
        });
        // It walks up to the listener at 2 m/s, from 24 m to 2 m away.
        scene.Listen(11f, () => monster.Transform.Position -= new Vector3(0, 0, 2f / 60f));
        var heard = scene.Heard;
        // Measured over whole breaths (3.2 s), so the breath's own rise and fall does not count.
        var levels = Enumerable.Range(0, 3).Select(i => HeardScene.Rms(heard, 3.2f * i, 3.2f * (i + 1))).ToArray();
        Assert.True(levels[0] > 1e-3f, "the breath is not heard at 20 m");
        for (var i = 1; i < levels.Length; i++)
            Assert.True(levels[i] > levels[i - 1] * 1.3f, $"breath levels by distance: {string.Join(", ", levels.Select(l => l.ToString("F4")))}");
    }

    [Fact]
    public void TheNearingBreathIsHeardOverTheCampsFootstepsAndWind()
    {
        var heard = Approach(campers: true);
        var rise = HeardScene.BedDb(heard, 8.2f, 3.2f) - HeardScene.BedDb(heard, 0f, 3.2f);
        Assert.True(rise >= 6f, $"the breath's approach raised the mix by only {rise:+0.0;-0.0} dB");
        // And a step of the player's own can still be told from the breath with Morvek 4 m away.
        var alone = Approach(campers: false);
        foreach (var step in new[] { 8.983f, 9.583f, 10.183f })
        {
            var over = 20 * MathF.Log10(HeardScene.Rms(alone, step, step + 0.08f) / HeardScene.Rms(alone, step - 0.1f, step));
            Assert.True(over >= 3f, $"the step at {step} s rises only {over:+0.0;-0.0} dB over the breath");
        }
    }

    /// <summary>
    /// The camp's wind, Morvek breathing 24 m off for a breath, coming to 4 m in 5 s and breathing there
    /// for another, while the player walks (steps at the ear, at a walker's noticeability, every 0.6 s)
    /// and, when asked, three campers walk 3 to 12 m away.
    /// </summary>
    private static float[] Approach(bool campers)
    {
        GameObject monster = null!;
        var scene = new HeardScene(world =>
        {
            monster = new GameObject("Morvek");
            MonsterModel.Build(monster);
            monster.Transform.Position = new Vector3(0, 0, 24);
            Wind();
        });
        var walkers = new (Vector3 At, float Volume, float Every)[] { (Vector3.Zero, WalkingStepVolume, 0.6f), (new(3, 0, 1), 1f, 0.45f), (new(-5, 0, 4), 1f, 0.45f), (new(8, 0, -9), 1f, 0.45f) }
            .Take(campers ? 4 : 1)
            .Select((w, i) => (Source: scene.Source($"Steps {i}", w.At), w.Volume, w.Every, Phase: 0.1f * i, Clip: GameSounds.Footstep(1 + i))).ToList();
        scene.Do(() => walkers.ForEach(w => w.Source.Volume = w.Volume));
        var time = 0f;
        scene.Listen(11.4f, () =>
        {
            var last = time;
            time += 1 / 60f;
            if (time is > 3.2f and < 8.2f) monster.Transform.Position -= new Vector3(0, 0, 4f / 60f);
            foreach (var w in walkers)
                if (MathF.Floor((time + w.Phase) / w.Every) != MathF.Floor((last + w.Phase) / w.Every)) w.Source.PlayOneShot(w.Clip);
        });
        return scene.Heard;
    }

    // The player's own steps at a walk: their volume is the noticeability over its resting 0.5.
    private const float WalkingStepVolume = 0.4f;

    // The power of both ears together, so a sound at one side is not counted 6 dB down for the silent ear.
    private static float BothEarsDb(float[] heard, float from, float to)
    {
        var (left, right) = (HeardScene.Rms(heard, 0, from, to), HeardScene.Rms(heard, 1, from, to));
        return 10 * MathF.Log10(Math.Max((left * left + right * right) / 2, 1e-12f));
    }

    // The camp's wind, everywhere at its level.
    private static void Wind()
    {
        var wind = new GameObject("Wind").AddComponent<AudioSource>();
        wind.Clip = GameSounds.WindAndForest;
        wind.Loop = true;
        wind.Volume = 0.22f;
        wind.SpatialBlend = 0f;
    }

    public static TheoryData<string, Action<AudioSource>> Silencers => new()
    {
        { "muted", s => s.Mute = true },
        { "at volume 0", s => s.Volume = 0f },
        { "beyond its max distance", s => { s.MaxDistance = 10f; s.Transform.Position = new Vector3(0, 0, 12f); } },
        { "with the master volume at 0", _ => AudioListener.Volume = 0f },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void ASilencedSourceIsNotHeardWhileItPlays(string how, Action<AudioSource> silence)
    {
        var scene = new HeardScene();
        var drone = scene.Source("Drone", new Vector3(0, 0, 2));
        scene.Do(() =>
        {
            drone.Clip = GameSounds.Drone;
            drone.Loop = true;
            drone.Play();
        });
        scene.Listen(0.5f);
        scene.Do(() => silence(drone));
        scene.Listen(1f);
        var heard = scene.Heard;
        Assert.True(HeardScene.Rms(heard, 0.3f, 0.5f) > 0.01f, "the drone is not heard before");
        Assert.True(HeardScene.Rms(heard, 0.55f, 1.5f) < 1e-5f, $"heard {how}");
        Assert.True(drone.IsPlaying);
    }

    [Fact]
    public void PitchRaisesTheHeardFrequency()
    {
        var tone = new float[Synth.SampleRate];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.5f * Synth.Sine(220f * Synth.Time(i));
        int Crossings(float pitch)
        {
            var scene = new HeardScene();
            var source = scene.Source("Tone", Vector3.Zero, blend: 0f);
            scene.Do(() =>
            {
                source.Pitch = pitch;
                source.PlayOneShot(AudioClip.FromSamples("tone", tone, Synth.SampleRate));
            });
            scene.Listen(0.3f);
            var left = scene.Heard.Where((_, i) => i % 2 == 0).Take(SoundMixer.OutputRate / 4).ToArray();
            return left.Zip(left.Skip(1)).Count(p => p.First < 0 != p.Second < 0);
        }
        // 220 Hz crosses zero 110 times in a quarter second.
        Assert.InRange(Crossings(1f), 105, 115);
        Assert.InRange(Crossings(2f), 215, 225);
    }
}
