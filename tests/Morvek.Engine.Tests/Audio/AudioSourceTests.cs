/*
 * Checks that AudioSource times its sounds by the engine's own clock, with no sound output
 * attached. A source counts a clip as playing for its length over pitch, and AudioSystem reports
 * each start, pause and end as an event. Make gives a world whose real time moves only with Step,
 * which keeps the timings exact.
 */
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (ClientWorld World, AudioSource Source) Make()
    {
        var world = new ClientWorld();
        world.Clock.UseSteppedRealTime = true;
        using (world.Enter()) return (world, new GameObject("speaker").AddComponent<AudioSource>());
    }

    /// <summary>
    /// Frames are the 1 s length over the pitch's magnitude, in steps of 0.125 s: 1 / 2 / 0.125 = 4
    /// at pitch 2, and 8 at pitch -1. The time scale changes nothing, not even at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 8)]
    [InlineData(2f, 1f, 4)]
    [InlineData(0.5f, 1f, 16)]
    [InlineData(-1f, 1f, 8)]
    [InlineData(1f, 0.5f, 8)]
    [InlineData(1f, 0f, 8)]
    public void A_clip_plays_for_its_length_over_pitch_in_real_time(float pitch, float timeScale, int frames)
    {
        var (world, source) = Make();
        world.Clock.TimeScale = timeScale;
        source.Clip = new AudioClip("song", 1f);
        source.Pitch = pitch;
        using (world.Enter()) source.Play();
        // Stops one step short, so the end is pinned to one exact frame. 0.125 has an exact binary
        // form, so the steps add up without rounding.
        for (var i = 0; i < frames - 1; i++) world.Step(0.125f);
        Assert.True(source.IsPlaying);
        world.Step(0.125f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_loops_pause_and_switching_off_keep_the_engine_clock_and_report_events()
    {
        var (world, source) = Make();
        var events = new List<(AudioEventKind, string?)>();
        AudioSystem.Of(world).Emitted += e => events.Add((e.Kind, e.Clip?.Name));
        var song = new AudioClip("song", 0.3f);
        source.Clip = song;

        // A one-shot makes the source count as playing but leaves its Clip alone.
        using (world.Enter()) source.PlayOneShot(new AudioClip("kill", 0.2f));
        Assert.True(source.IsPlaying);
        Assert.Same(song, source.Clip);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        using (world.Enter()) source.Play();
        // One second of a 0.3 s loop wraps three times, and the event list below shows no Ended
        // for any of them.
        for (var i = 0; i < 10; i++) world.Step(0.1f);
        Assert.True(source.IsPlaying);

        source.Pause();
        Assert.False(source.IsPlaying);
        world.Step(5f);
        source.UnPause();
        Assert.True(source.IsPlaying);

        // Switching the object off cuts the sound, which is reported as Stopped and not as Ended.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(
            new (AudioEventKind, string?)[]
            {
                (AudioEventKind.OneShot, "kill"), (AudioEventKind.Ended, "kill"), (AudioEventKind.Played, "song"),
                (AudioEventKind.Paused, "song"), (AudioEventKind.Resumed, "song"), (AudioEventKind.Stopped, "song"),
            },
            events);

        // The object is still off, so Play only writes to the log.
        using (world.Enter()) source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(world.Log.Lines, l => l.Text == "Can not Play a disabled audio source");
    }

    [Fact]
    public void A_crowds_first_overlapping_footsteps_allocate_nothing()
    {
        var world = new ClientWorld();
        world.Clock.UseSteppedRealTime = true;
        var step = new AudioClip("Footstep1", 0.22f);
        using (world.Enter())
        {
            // Fetched ahead of the measured stretch, so that any setup it needs is not counted.
            AudioSystem.Of(world);
            // Two step sources a player, for a crowd of 64.
            var sources = Enumerable.Range(0, 128).Select(i => new GameObject($"feet {i}").AddComponent<AudioSource>()).ToArray();
            // Room for four matches the four overlapping rounds below; this and the step are done
            // before counting starts.
            foreach (var s in sources) s.MakeRoomForOneShots(4);
            world.Step(0.05f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var overlap = 0; overlap < 4; overlap++)
                foreach (var s in sources) s.PlayOneShot(step);
            world.Step(0.05f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Only 0.05 s has passed since the 0.22 s steps began, so all four are still counted.
            Assert.All(sources, s => Assert.Equal(4, s.OneShotCount));
        }
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_wakes()
    {
        var world = new ClientWorld();
        AudioSource source;
        using (world.Enter())
        {
            // Between BeginBuild and EndBuild nothing wakes. Without it the source would wake
            // inside AddComponent, before it has a clip to play.
            world.Loop.BeginBuild();
            source = new GameObject("ambience").AddComponent<AudioSource>();
            source.Clip = new AudioClip("wind", 2f);
            world.Loop.EndBuild();
        }
        Assert.True(source.IsPlaying);
    }
}
