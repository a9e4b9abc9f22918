/*
 * Covers the services the round state offers during play: passing its state to other clients,
 * choosing sounds, showing messages and timing background noise. Each test joins one or two
 * clients, changes the state or sends a remote call inside the client's world, and steps the match
 * so that the effect arrives before it is checked.
 */
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Round;

public class RoundServicesTests
{
    [Fact]
    public void The_round_state_realigns_other_clients_but_keeps_a_timer_text_once_taken()
    {
        var m = new Match();
        var host = m.Join("host");
        var guest = m.Join("guest");
        var hostGs = GsOf(host);
        var guestGs = GsOf(guest);
        Assert.True(m.StepUntil(() => guestGs.GotInfo, 2f));
        // These fields are set on the host alone, so the guest can only get them through the
        // answer to its GetInfo request.
        hostGs.currentTimer = 300f;
        hostGs.RoundStarted = true;
        hostGs.Timer.Content = "Find the generator";
        guestGs.Timer.Content = "Keep this line";

        using (guest.Enter()) guestGs.GetInfo();
        // The request has to reach the master and the answer has to come back, so several frames
        // are stepped.
        m.Step(4);
        Assert.True(guestGs.RoundStarted);
        Assert.Equal(300f, guestGs.currentTimer);
        Assert.Equal("Keep this line", guestGs.Timer.Content);
        // The master never applies its own answer.
        Assert.Equal("Find the generator", hostGs.Timer.Content);
    }

    [Fact]
    public void Songs_cut_in_noises_wait_for_silence_and_the_kill_sound_plays_on_top()
    {
        var m = new Match();
        var host = m.Join("host");
        var gs = GsOf(host);
        using (host.Enter()) gs.PV.Send(RemoteCalls.PlaySong, 0);
        m.Step(2);
        Assert.Equal("MusicChase", gs.Music.Clip?.Name);
        using (host.Enter()) gs.PV.Send(RemoteCalls.PlayBgNoise, 0, 0);
        m.Step(2);
        // The noise was sent while the song was playing, so the clip must be unchanged.
        Assert.Equal("MusicChase", gs.Music.Clip?.Name);
        using (host.Enter()) gs.PV.Send(RemoteCalls.PlayKillSound);
        m.Step(2);
        // The kill sound is counted as a one-shot, which sounds over the current clip instead of
        // replacing it.
        Assert.Equal(1, gs.Music.OneShotCount);

        // Stopping the song gives the silence a noise waits for, so the same kind of call now
        // takes effect.
        gs.Music.Stop();
        using (host.Enter()) gs.PV.Send(RemoteCalls.PlayBgNoise, 1, 1);
        m.Step(2);
        Assert.Equal(gs.BgNoises[1].Name, gs.Music.Clip?.Name);
        Assert.True(gs.Music.IsPlaying);
    }

    [Fact]
    public void A_newer_message_replaces_an_older_one_on_screen()
    {
        var m = new Match();
        var host = m.Join("host");
        var gs = GsOf(host);
        using (host.Enter())
        {
            // Both messages are shown before any frame runs, so the second arrives while the first
            // is still current.
            gs.DisplayMessage("first");
            gs.DisplayMessage("second");
        }
        m.Step(2);
        Assert.Equal("second", gs.Message.Content);
        Assert.True(gs.MessageAnim.GetCurrentAnimatorStateInfo(0).IsName("message"));
    }

    [Theory]
    [InlineData(0f, 30f, 120f)]
    [InlineData(0.5f, 780f, 6120f)]
    public void Background_noise_waits_grow_with_the_eeriness(float eeriness, float min, float max)
    {
        var m = new Match();
        var host = m.Join("host");
        var gs = GsOf(host);
        gs.eeriness = eeriness;
        // Ends the sequences already running on the state, so the wait measured below belongs only
        // to the one started next.
        host.Sequences.StopAll(gs);
        using (host.Enter()) gs.StartSequence(gs.BgSounds);
        m.StepSeconds(min - 1f);
        Assert.DoesNotContain(gs.Music.Clip?.Name ?? "", gs.WildlifeNoises.Concat(gs.BgNoises).Select(c => c.Name));
        // Up to one second before the minimum nothing may play, and a clip must come by one second
        // after the maximum. At eeriness 0 that is 29 seconds of quiet, then at most 92 more, 121
        // in all.
        Assert.True(m.StepUntil(() => gs.Music.Clip != null, max - min + 2f));
    }
}
