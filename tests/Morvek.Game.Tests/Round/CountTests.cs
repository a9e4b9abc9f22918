/*
 * Runs started matches and checks how the master counts living players, what the clients show for
 * the result, and how the round timer ends. The tests change a client's game state directly, send
 * a call or set a timer, then step the match so that messages travel before the results are read.
 * A count goes out from the master, answers come back under the count's id, and the sum reaches
 * the clients' counter, music and win screens. The last finished sum is remembered too, because
 * the next one is judged against it.
 */
using Morvek.Engine;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Round;

public class CountTests
{
    /// <summary>
    /// Sends the count request through the client's own view with its world entered. Nothing comes
    /// back here: callers step the match before they read the sum.
    /// </summary>
    private static void Commission(ClientWorld w)
    {
        using var _ = w.Enter();
        GsOf(w).PV.Send(RemoteCalls.ComissionCountAlivePlayers);
    }

    /// <summary>
    /// Changes the flags on the client's own state and sends nothing, so the others learn of the
    /// death at the next count. That is why a Commission follows in the tests.
    /// </summary>
    private static void Kill(ClientWorld w)
    {
        var gs = GsOf(w);
        gs.Dead = true;
        gs.Camper = false;
    }

    [Fact]
    public void The_master_counts_the_living_ten_seconds_after_the_start_and_every_thirty_after_that()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        // The start may already have logged counts, so the later checks compare against this
        // number instead of zero.
        var startCount = master.Log.Count("ComissionCountAlivePlayers");
        // No empty box stands at the top right before the first count.
        Assert.All(m.Clients, c => Assert.False(GsOf(c).SC.GetComponent<Morvek.Engine.UI.Image>()!.Enabled));
        // Half a second past the ten-second mark. The 30 seconds stepped below reach 40.5, just
        // past the second count at 40.
        m.StepSeconds(10.5f);
        Assert.Equal(startCount + 1, master.Log.Count("ComissionCountAlivePlayers"));
        // The log line holds the number alive, then answers received / answers expected.
        Assert.True(master.Log.Contains("2 2 / 2"));
        Assert.All(m.Clients, c => Assert.Equal("2 Left", GsOf(c).SC._text.Content));
        Assert.All(m.Clients, c => Assert.True(GsOf(c).SC.GetComponent<Morvek.Engine.UI.Image>()!.Enabled));
        m.StepSeconds(30f);
        Assert.Equal(startCount + 2, master.Log.Count("ComissionCountAlivePlayers"));
    }

    [Fact]
    public void A_death_recount_from_two_to_one_plays_the_last_camper_song_and_zero_ends_the_round()
    {
        var m = MatchRounds.Started(2);
        Commission(m[0]);
        m.Step(4);
        // The two has to be on record before the death: the song belongs to the step from two to
        // one, as the next test shows with a drop from three to one.
        Assert.Equal(2, GsOf(MatchRounds.Master(m)).LastAlive);

        Kill(m[1]);
        Commission(m[1]);
        m.Step(4);
        Assert.All(m.Clients, c => Assert.Equal("1 Left", GsOf(c).SC._text.Content));
        Assert.All(m.Clients, c => Assert.Equal("MusicLose", GsOf(c).Music.Clip?.Name));
        Assert.All(m.Clients, c => Assert.False(GsOf(c).MorvekWinScreen.ActiveSelf));

        Kill(m[0]);
        Commission(m[0]);
        m.Step(4);
        Assert.All(m.Clients, c => Assert.Equal("0 Left", GsOf(c).SC._text.Content));
        Assert.All(m.Clients, c => Assert.True(GsOf(c).MorvekWinScreen.ActiveSelf));
        Assert.All(m.Clients, c => Assert.True(GsOf(c).RoundOver));
    }

    [Fact]
    public void Three_to_one_in_one_count_plays_no_song()
    {
        var m = MatchRounds.Started(3);
        // A traitor is not counted among the living, so the roles dealt at the start are
        // overwritten to make the first sum a full three.
        foreach (var c in m.Clients.Where(c => GsOf(c).IsTraitor)) GsOf(c).IsTraitor = false;
        foreach (var c in m.Clients) GsOf(c).Camper = true;
        Commission(m[0]);
        m.Step(4);
        Assert.Equal(3, GsOf(MatchRounds.Master(m)).LastAlive);
        // Compares with whatever was playing before, so the check holds for any clip the round has
        // on.
        var song = GsOf(m[0]).Music.Clip?.Name;
        Kill(m[1]);
        Kill(m[2]);
        Commission(m[0]);
        m.Step(4);
        Assert.Equal(1, GsOf(MatchRounds.Master(m)).LastAlive);
        Assert.Equal(song, GsOf(m[0]).Music.Clip?.Name);
    }

    [Fact]
    public void A_stale_answer_is_dropped_and_a_new_commission_replaces_the_count_in_progress()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        var gs = GsOf(master);
        Commission(master);
        var first = gs.CountID;
        // Sent with no step in between, so the first count is still waiting for answers when the
        // second takes its place.
        Commission(master);
        m.Step(4);
        Assert.NotEqual(first, gs.CountID);
        // Both answers to the replaced count were dropped: the log shows only the new count's sums.
        Assert.Equal(2, gs.returns);
        Assert.Equal(2, gs.Alive);

        // One above the current id matches no count in progress, so the answer must leave the
        // tally at two.
        using (master.Enter()) GsOf(master).PV.Send(RemoteCalls.TakeInAlive, 1, gs.CountID + 1);
        Assert.Equal(2, gs.returns);
    }

    [Fact]
    public void The_timer_passes_the_133_second_mark_once_and_the_master_ends_the_round_at_zero()
    {
        var m = MatchRounds.Started(2);
        foreach (var c in m.Clients)
        {
            var gs = GsOf(c);
            // One second above the mark: after 1.5 seconds about 132.5 remain, which the pattern
            // below accepts as 132 or 133, whichever way it is rounded.
            gs.currentTimer = 134f;
            gs.StartTimer();
        }
        m.StepSeconds(1.5f);
        Assert.All(m.Clients, c => Assert.True(GsOf(c).Below133));
        Assert.All(m.Clients, c => Assert.Equal("MusicChase", GsOf(c).Music.Clip?.Name));
        Assert.Matches(@"^Time Left : 13[23]$", GsOf(m[0]).Timer.Content);

        // A client whose timer runs out first only hides its timer; the round ends with the master's.
        var guest = m.Clients.Single(c => !IsMaster(c));
        GsOf(guest).currentTimer = 0.01f;
        m.Step(2);
        Assert.False(GsOf(guest).Timer.GameObject.ActiveSelf);
        Assert.False(GsOf(guest).RoundOver);

        // Tokens are compared as a gain over this snapshot. Both players are living Campers here,
        // so both gain one.
        var tokensBefore = m.Clients.Select(c => c.Preferences.GetInt("Tokens")).ToArray();
        GsOf(MatchRounds.Master(m)).currentTimer = 0.01f;
        m.Step(4);
        Assert.All(m.Clients, c => Assert.True(GsOf(c).CamperWinScreen.ActiveSelf));
        for (var i = 0; i < m.Clients.Count; i++)
            Assert.Equal(tokensBefore[i] + 1, m.Clients[i].Preferences.GetInt("Tokens"));
    }
}
