/*
 * Checks how a round ends: who is paid, which screen shows, who may end it, and what happens when
 * the master leaves before or after that. The rounds are mostly ended by running down the master's
 * timer, since the master's copy decides the win. After that the match must be stepped, first a
 * little for the win to reach the clients, then for seconds until they are back in the menu. The
 * last two tests leave the round running and check that a new master carries on its sequences
 * exactly once.
 */
using Morvek.Engine.Prefs;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Round;

public class EndingTests
{
    /// <summary>
    /// Leaves a hundredth of a second on the master's timer and starts it. The win is declared in
    /// the steps that follow, so callers must step before checking anything.
    /// </summary>
    private static void EndByTimer(Match m)
    {
        var gs = GsOf(MatchRounds.Master(m));
        gs.currentTimer = 0.01f;
        gs.StartTimer();
    }

    [Fact]
    public void A_Campers_win_pays_one_token_to_living_Campers_only_and_sends_everyone_to_the_menu()
    {
        var m = MatchRounds.Started(3);
        var camper = m.Clients.First(c => GsOf(c).Camper);
        // First and Last have to find two different players, because one is to be paid and the
        // other not. Three players with a single traitor leave two Campers.
        var fallen = m.Clients.Last(c => GsOf(c).Camper);
        GsOf(fallen).Dead = true;
        // Both flags change together, as for a real death in these tests; the payment must then
        // pass this player by.
        GsOf(fallen).Camper = false;
        var traitor = m.Clients.Single(c => GsOf(c).IsTraitor);

        EndByTimer(m);
        m.Step(4);
        Assert.Equal(1, camper.Preferences.GetInt("Tokens"));
        Assert.Equal(0, fallen.Preferences.GetInt("Tokens"));
        Assert.Equal(0, traitor.Preferences.GetInt("Tokens"));
        Assert.All(m.Clients, c => Assert.True(GsOf(c).CamperWinScreen.ActiveSelf));
        Assert.All(m.Clients, c => Assert.False(GsOf(c).MorvekWinScreen.ActiveSelf));

        // The master keeps declaring the win while its timer stays at zero; one token still.
        m.StepSeconds(9f);
        Assert.Equal(1, camper.Preferences.GetInt("Tokens"));
        Assert.True(m.StepUntil(() => m.Clients.All(c => c.Scenes.Active.BuildIndex == GameClient.MenuScene), 5f));
        m.Step(4);
        // The extra steps above let the disconnects finish after the menu scene has loaded.
        Assert.All(m.Clients, c => Assert.False(Session(c).Client.IsConnected));
    }

    [Fact]
    public void A_winning_Camper_whose_preference_file_holds_a_float_beyond_range_still_sees_the_win_and_keeps_the_token()
    {
        var dir = Directory.CreateTempSubdirectory("morvek-win-");
        try
        {
            var file = Path.Combine(dir.FullName, "preferences.json");
            // 1e39 is valid JSON but lies beyond the largest float, about 3.4e38. The unreadable
            // setting shares the file with the tokens, so it must not get in the way of saving
            // them.
            File.WriteAllText(file, """
                {"ID":{"type":"string","value":"id-camper"},"Nickname":{"type":"string","value":"camper"},
                 "LOD":{"type":"float","value":1e39}}
                """);
            var m = new Match();
            var solo = m.AddClient("camper", preferences: new FilePreferenceStore(file, _ => { }));
            m.Enter(solo, create: true);
            m.Join("other");
            // The round has begun once the client has its character; up to 75 seconds are allowed
            // for the wait before it.
            Assert.True(m.StepUntil(() => GsOf(solo).Player != null, 75f));

            EndByTimer(m);
            m.Step(3);
            Assert.True(GsOf(solo).CamperWinScreen.ActiveSelf);
            // A second store reads the file afresh, which proves that the token reached the disk
            // and not just the first store's memory.
            Assert.Equal(1, new FilePreferenceStore(file, _ => { }).GetInt(PreferenceKeys.Tokens.Name));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Everyone_still_leaves_after_a_win_when_the_master_has_already_gone()
    {
        var m = MatchRounds.Started(3);
        EndByTimer(m);
        m.Step(4);
        // The win has already reached the clients, so their return to the menu has to run without
        // the player who declared it.
        m.Leave(MatchRounds.Master(m));
        Assert.All(m.Clients, c => Assert.True(GsOf(c).RoundOver));
        Assert.True(m.StepUntil(() => m.Clients.All(c => c.Scenes.Active.BuildIndex == GameClient.MenuScene), 15f));
        // The round was over: the new master takes over nothing.
        Assert.DoesNotContain(m.Clients, c => GsOf(c) != null && c.Sequences.IsRunning(GsOf(c), "BgSounds"));
    }

    [Fact]
    public void Only_the_master_client_may_end_the_round_or_send_players_away()
    {
        var m = MatchRounds.Started(2);
        var guest = m.Clients.Single(c => !IsMaster(c));
        using (guest.Enter())
        {
            // Both calls are sent as the game itself would send them; what makes them invalid is
            // that the sender is not the master.
            GsOf(guest).PV.Send(RemoteCalls.MorvekWins);
            GsOf(guest).PV.Send(RemoteCalls.Kick, "");
        }
        m.Step(4);
        Assert.All(m.Clients, c => Assert.False(GsOf(c).RoundOver));
        Assert.All(m.Clients, c => Assert.Equal(GameClient.CampLevel, c.Scenes.Active.BuildIndex));

        using (guest.Enter()) GsOf(guest).PV.Send(RemoteCalls.Kick, "nobody");
        var master = MatchRounds.Master(m);
        // The same call from the master does work, and moves the named player alone: p1 goes to
        // the menu while m[0] stays in camp.
        using (master.Enter()) GsOf(master).PV.Send(RemoteCalls.Kick, "p1");
        m.Step(4);
        Assert.Equal(GameClient.MenuScene, m[1].Scenes.Active.BuildIndex);
        Assert.Equal(GameClient.CampLevel, m[0].Scenes.Active.BuildIndex);
    }

    [Fact]
    public void A_new_master_takes_over_the_counts_and_the_background_noises_mid_round()
    {
        var m = MatchRounds.Started(3);
        var oldMaster = MatchRounds.Master(m);
        m.Leave(oldMaster);
        m.Step(4);
        var master = MatchRounds.Master(m);
        Assert.NotSame(oldMaster, master);
        Assert.True(master.Sequences.IsRunning(GsOf(master), "BgSounds"));
        Assert.True(master.Sequences.IsRunning(GsOf(master), "CheckPlayers"));
        // The departure itself commissions a recount on the new master.
        Assert.True(m.StepUntil(() => master.Log.Lines.Any(l => l.Text.EndsWith(" / 2")), 2f));
        var counts = master.Log.Count("ComissionCountAlivePlayers");
        m.StepSeconds(10.5f);
        Assert.True(master.Log.Count("ComissionCountAlivePlayers") > counts);
    }

    [Fact]
    public void A_master_who_took_over_before_the_round_runs_one_count_and_one_noise_sequence()
    {
        var m = new Match();
        for (var i = 0; i < 3; i++) m.Join("p" + i);
        // Two seconds are too short for the round to begin, so the master changes while players
        // are still waiting for their characters.
        m.StepSeconds(2f);
        m.Leave(MatchRounds.Master(m));
        m.Step(4);
        var master = MatchRounds.Master(m);
        Assert.True(m.StepUntil(() => m.Clients.All(c => GsOf(c).Player != null), 75f), "the round did not start");
        var gs = GsOf(master);
        var counts = master.Log.Count("ComissionCountAlivePlayers");
        m.StepSeconds(90f);
        // Counts fall at 10, 40 and 70 seconds and the next would come at 100, so 90 seconds hold
        // three. A sequence started twice would give six.
        Assert.Equal(3, master.Log.Count("ComissionCountAlivePlayers") - counts);
        Assert.Equal(1, master.Sequences.Count(gs, "CheckPlayers"));
        Assert.Equal(1, master.Sequences.Count(gs, "BgSounds"));
    }
}
