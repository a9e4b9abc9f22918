/*
 * Follows a room from waiting to the start of the round: the countdown and its text, the ways to
 * start early, how roles are dealt, and what a late client gets. The tests drive whole matches
 * through joins and simulated time, then compare the round state and start screen of each client.
 * TimeLeft is a fraction of a 60-second countdown, where 1 is full, and the numbers in several
 * tests rest on that.
 */
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Round;

public class RoundStartTests
{
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    public void The_countdown_starts_the_round_with_one_Traitor_from_three_players(int players, int traitors)
    {
        var m = new Match();
        for (var i = 0; i < players; i++) m.Join("p" + i);
        Assert.All(m.Clients, c => Assert.False(GsOf(c).RoundStarted));

        // A full countdown takes 60 seconds, so 75 leaves time for joining and for the characters
        // to spawn.
        Assert.True(m.StepUntil(() => m.Clients.All(c => GsOf(c).Player != null), 75f));
        Assert.True(m[0].Log.Contains("AboutToSendRoundStart"));
        Assert.True(m[0].Log.Contains($"{players} Players are in the game"));
        Assert.Equal(1, Session(m[0]).Client.CurrentRoom!.CustomProperties[RoomProperties.InRound]);
        // Roles are counted over all clients, so two clients that both believe they are the
        // Traitor would fail here.
        Assert.Equal(traitors, m.Clients.Count(c => GsOf(c).IsTraitor));
        Assert.Equal(players - traitors, m.Clients.Count(c => GsOf(c).Camper));
        foreach (var c in m.Clients)
        {
            var gs = GsOf(c);
            Assert.False(gs.Dead);
            Assert.False(gs.RoundStartScreen.ActiveSelf);
            Assert.NotNull(gs.Player);
            Assert.Equal(gs.IsTraitor ? "Traitor" : "Player", gs.Player!.Tag);
            // The role objects exclude each other: the Traitor has the Traitor line and the SC
            // object active, a Camper the Survivor line only.
            Assert.Equal(gs.IsTraitor, gs.Traitor.ActiveSelf);
            Assert.Equal(!gs.IsTraitor, gs.Survivor.ActiveSelf);
            Assert.Equal(gs.IsTraitor, gs.SC.GameObject.ActiveSelf);
            Assert.True(gs.Controls.ActiveSelf);
            Assert.False(gs.Chat.ActiveSelf);
            // The Traitor's ammunition grows with the room, six for each player including the
            // Traitor: 18 for three players, 30 for five.
            if (gs.IsTraitor) Assert.Equal(6 * players, gs.RevolverAmmo);
        }
        // Every client sees one character per player.
        Assert.All(m.Clients, c => Assert.Equal(players, c.Scenes.AllObjects().Count(o => o.Name.Length > 0 && o.Tag is "Player" or "Traitor")));
    }

    [Fact]
    public void The_waiting_lines_follow_the_room_and_the_countdown_and_build_no_text_while_they_stay()
    {
        var m = new Match();
        var host = m.Join("host");
        var screen = Screen(host);
        m.Step();
        Assert.Equal(("1/8", "Waiting for one more player"), (screen.PlayerText.Content, screen.SecondsText!.Content));
        using (host.Enter())
        {
            // One player is present, so a minimum of three leaves two missing and selects the
            // plural wording. Update is called directly to refresh the text without stepping the
            // match.
            screen.MinPlayers = 3;
            screen.Update();
        }
        Assert.Equal("Waiting for 2 more players", screen.SecondsText.Content);
        // Back to two, so that the guest's arrival is enough to start the countdown.
        screen.MinPlayers = 2;

        m.Join("guest");
        m.Step();
        Assert.Equal("2/8", screen.PlayerText.Content);
        Assert.Matches("^Starting in [0-9]+ s$", screen.SecondsText.Content);
        using (host.Enter())
        {
            // 0.51 of 60 seconds is 30.6, which is rounded up to 31; 0.49 further down is 29.4 and
            // reads 30.
            screen.TimeLeft = 0.51f;
            screen.Update();
            Assert.Equal("Starting in 31 s", screen.SecondsText.Content);
            // The text for 31 seconds was built by the update before, so this one has nothing new
            // to show and must allocate nothing. The counter is per thread, so work on other
            // threads does not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            screen.Update();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            screen.TimeLeft = 0.49f;
            screen.Update();
        }
        Assert.Equal(("2/8", "Starting in 30 s"), (screen.PlayerText.Content, screen.SecondsText.Content));
    }

    [Fact]
    public void The_last_free_place_starts_the_round_at_once_even_in_a_private_room()
    {
        var m = new Match();
        var host = m.AddClient("host");
        // With automatic start off the countdown stays full however long the two wait, and only
        // the host is offered the start button.
        m.Enter(host, create: true, automaticStart: false, maxPlayers: 3);
        var guest = m.AddClient("guest");
        m.Enter(guest, create: false);
        m.StepSeconds(10);
        Assert.False(GsOf(host).RoundStarted);
        Assert.Equal(1f, Screen(host).TimeLeft);
        Assert.True(Screen(host).StartNow.ActiveSelf);
        Assert.False(Screen(guest).StartNow.ActiveSelf);

        // The third player fills the room of three. The limit of 5 seconds is far below a full
        // countdown, so the round can only have started at once.
        m.Enter(m.AddClient("third"), create: false);
        Assert.True(m.StepUntil(() => m.Clients.All(c => GsOf(c).Player != null), 5f));
    }

    [Fact]
    public void Each_arrival_gives_back_six_seconds_of_the_countdown_but_never_more_than_a_full_one()
    {
        var m = new Match();
        m.Join("a");
        m.Join("b");
        m.StepSeconds(30);
        var before = Screen(m[0]).TimeLeft;
        m.Join("c");
        // Six seconds are 0.1 of the countdown. The lower bound of 0.08 allows for up to 1.2
        // seconds that run off while the newcomer joins.
        Assert.InRange(Screen(m[0]).TimeLeft - before, 0.08f, 0.1f);
        // Newcomers take the master client's countdown.
        Assert.InRange(Math.Abs(Screen(m[2]).TimeLeft - Screen(m[0]).TimeLeft), 0f, 0.02f);

        m.Join("d");
        Assert.True(Screen(m[0]).TimeLeft <= 1f);
    }

    [Fact]
    public void Solo_mode_starts_the_round_on_the_first_frame()
    {
        var m = new Match();
        var solo = m.AddClient("solo");
        // Solo is read from the client's own preferences, so it is set before the room is created.
        solo.Preferences.SetInt(PreferenceKeys.Solo.Name, 1);
        m.Enter(solo, create: true, automaticStart: false, maxPlayers: 1);
        // Two seconds are too short for any countdown, so solo play must skip it.
        Assert.True(m.StepUntil(() => GsOf(solo).RoundStarted, 2f));
        Assert.True(GsOf(solo).Camper);
        Assert.True(Session(solo).Client.CurrentRoom!.IsVisible);
    }

    [Fact]
    public void A_client_that_arrives_during_a_round_becomes_a_spectator()
    {
        var m = new Match();
        m.Join("a");
        m.Join("b");
        Assert.True(m.StepUntil(() => GsOf(m[0]).RoundStarted, 75f));
        var late = m.Join("late");
        // A late client is marked Dead without ever having been a Camper, which is what puts it
        // among the spectators.
        Assert.True(m.StepUntil(() => GsOf(late).Dead, 5f));
        var gs = GsOf(late);
        Assert.False(gs.Camper);
        Assert.True(gs.RoundStarted);
        Assert.True(gs.SpectatorControls.ActiveSelf);
        Assert.True(gs.Chat.ActiveSelf);
        Assert.False(gs.RoundStartScreen.ActiveSelf);
        Assert.Equal("Spirit", gs.Player!.Name);
        // The spirit is local: nobody else sees it.
        Assert.DoesNotContain(m[0].Scenes.AllObjects(), o => o.Name == "Spirit");
        // The latecomer still sees the two characters spawned before it came, and its own spirit
        // is not counted as one.
        Assert.Equal(2, late.Scenes.AllObjects().Count(o => o.Tag is "Player" or "Traitor"));
    }
}
