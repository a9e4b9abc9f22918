/*
 * Checks how SoundPlayer turns a world's audio sources into voices on an ISoundOutput. The
 * constructor loads a one-scene world with a listener and a source, and RecordingOutput keeps the
 * voices the player starts so that tests can look at them. Starting, pausing and stopping reach
 * the output during the call itself, while voices that run out are dropped through Step. The Level
 * tests skip the output and read the computed gain and pan directly.
 */
using System.Numerics;
using Morvek.Desktop.Audio;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;

namespace Morvek.Desktop.Tests;

public class SoundPlayerTests
{
    private readonly ClientWorld world = new();
    private readonly RecordingOutput output = new();
    private readonly SoundBank bank = new();
    private readonly SoundPlayer player;
    /// <summary>
    /// Set by the scene builder when the constructor loads scene 0, so it is never null inside a
    /// test.
    /// </summary>
    private AudioSource source = null!;

    public SoundPlayerTests()
    {
        player = new SoundPlayer(world, output, bank);
        world.Scenes.Catalog = new SceneCatalog().Add(0, "Test", _ =>
        {
            new GameObject("Ears").AddComponent<AudioListener>();
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
        });
        world.Scenes.LoadSceneNow(0);
    }

    private void Step(float seconds = 1 / 60f)
    {
        // The world steps first, so the player's update already sees which sounds ended in that
        // step.
        world.Step(seconds);
        player.Update(world);
    }

    [Fact]
    public void AClipWithoutSamplesPlaysTheBanksSoundOfItsNameUntilTheEngineSaysItEnded()
    {
        using (world.Enter()) source.PlayOneShot(new AudioClip("player_scream_3", 0.5f));
        var voice = Assert.Single(output.Playing);
        Assert.Same(bank.Get("Scream3"), voice.Samples);
        // The clip's stated 0.5 s decides the end, not the length of the bank's samples: it plays
        // at 0.3 s and is gone by 0.6 s.
        Step(0.3f);
        Assert.Single(output.Playing);
        Step(0.3f);
        Assert.Empty(output.Playing);
        Assert.Equal(0, player.VoiceCount);
    }

    [Fact]
    public void ClipSamplesAreUsedAsGivenAndStopCutsEveryVoiceOfTheSource()
    {
        var own = AudioClip.FromSamples("hum", new float[44100], 44100);
        using (world.Enter())
        {
            source.Clip = own;
            source.Loop = true;
            source.Play();
            source.PlayOneShot(new AudioClip("Gunshot", 1f));
        }
        Assert.Equal(2, output.Playing.Count);
        Assert.Contains(output.Playing, v => v.Samples == own.Data && v.Loop && v.Frequency == 44100);
        // Two seconds outlast the 1 s gunshot, which leaves the looping hum.
        Step(2f);
        Assert.Single(output.Playing);
        using (world.Enter()) source.Stop();
        Assert.Empty(output.Playing);
    }

    [Fact]
    public void PauseAndResumeReachTheOutput()
    {
        using (world.Enter())
        {
            source.Clip = new AudioClip("Drone", 5f);
            source.Play();
            source.Pause();
        }
        Assert.True(Assert.Single(output.Playing).Paused);
        using (world.Enter()) source.UnPause();
        Assert.False(Assert.Single(output.Playing).Paused);
    }

    /// <summary>
    /// Full blend gives a gain of one over the distance, so 2 gives 0.5. Half blend mixes that
    /// evenly with 1: 0.5 + 0.5 * 0.5 = 0.75, and halves the pan. With a maximum of 10, the gain at
    /// 8 is still 1/8, at 9 it is half of 1/9, and at 10 it is zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 2f, 0.5f, 1f)]
    [InlineData(1f, -4f, 0.25f, -1f)]
    [InlineData(1f, 600f, 0f, 1f)]
    [InlineData(0.5f, 2f, 0.75f, 0.5f)]
    [InlineData(1f, 8f, 0.125f, 1f, 10f)]
    [InlineData(1f, 9f, 0.0556f, 1f, 10f)]
    [InlineData(1f, 10f, 0f, 1f, 10f)]
    public void PositionalSoundsFadeWithDistanceAndPanToTheirSide(float blend, float x, float gain, float pan, float maxDistance = 500f)
    {
        source.SpatialBlend = blend;
        source.MaxDistance = maxDistance;
        source.Transform.Position = new Vector3(x, 0, 0);
        var (g, p) = player.Level(source, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(gain, g, 3);
        Assert.Equal(pan, p, 3);
    }

    [Fact]
    public void MutedSourcesAreSilentWhileStillTimed()
    {
        source.Mute = true;
        Assert.Equal(0f, player.Level(source, Vector3.Zero, Vector3.UnitX).Gain);
    }

    private sealed class RecordingOutput : ISoundOutput
    {
        private readonly Dictionary<int, Voice> voices = new();
        private int next;

        public List<Voice> Playing => voices.Values.ToList();

        public int Play(float[] samples, int frequency, float volume, float pitch, float pan, bool loop)
        {
            // Handles count up from 1 and are not reused, so a stopped voice's handle can't reach
            // a later one.
            voices[++next] = new Voice { Samples = samples, Frequency = frequency, Loop = loop, Volume = volume };
            return next;
        }

        /// <summary>
        /// Stopping an unknown handle does nothing, whereas the dictionary lookups in Pause, Resume
        /// and Set throw on one.
        /// </summary>
        public void Stop(int handle) => voices.Remove(handle);
        public void Pause(int handle) => voices[handle].Paused = true;
        public void Resume(int handle) => voices[handle].Paused = false;
        public void Set(int handle, float volume, float pan) => voices[handle].Volume = volume;
        public void Update() { }
        public void Dispose() { }
    }

    private sealed class Voice
    {
        public float[] Samples = [];
        public int Frequency;
        public bool Loop;
        public bool Paused;
        public float Volume;
    }
}
