/*
 * Checks what players are told when a round or a connection ends. The full-match tests start a
 * round through MatchRounds, force an ending from the master client, then read the result from
 * each client's menu or from the master's RoundResult slot. The text for a solo loss is checked on
 * a RoundResult built by hand, and the disconnect screen by calling the lobby's callback directly.
 */
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Morvek.Relay.Transport;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Round;

public class RoundResultTests
{
    private static (string Heading, string Body, bool ResultOpen, bool DisconnectedOpen) MenuOf(ClientWorld c)
    {
        // Single makes the helper fail unless the client has exactly one Menu, so it can be used
        // only once the menu scene is loaded.
        var menu = c.Scenes.AllObjects().Select(o => o.GetComponent<Menu>()).OfType<Menu>().Single();
        var screen = menu.Result!;
        return (screen.Heading.Content, screen.Body.Content,
            menu.Screens[MenuSceneBuilder.RoundResultScreen].GetBool("Open"),
            menu.Screens[MenuSceneBuilder.ConnectionEndedScreen].GetBool("Open"));
    }

    [Theory]
    [InlineData(RoundEnding.CampersSurvived)]
    [InlineData(RoundEnding.MonsterWon)]
    public void After_either_ending_every_menu_opens_on_the_result_and_reveals_the_Traitor(RoundEnding ending)
    {
        var m = MatchRounds.Started(3);
        var master = MatchRounds.Master(m);
        var traitor = m.Clients.Single(c => GsOf(c).IsTraitor);
        // Names are put in ordinal order because the body is later searched for them as one joined
        // string, where the order matters.
        var campers = m.Clients.Where(c => c != traitor).Select(c => c.Name).Order(StringComparer.Ordinal).ToArray();
        m.StepSeconds(5f);
        using (master.Enter())
        {
            if (ending == RoundEnding.CampersSurvived)
            {
                // With a hundredth of a second left the timer runs out almost at once, which is
                // how the Campers win; the other ending is sent as a remote call.
                GsOf(master).currentTimer = 0.01f;
                GsOf(master).StartTimer();
            }
            else GsOf(master).PV.Send(RemoteCalls.MorvekWins);
        }
        // The menu scene loads on each client separately, so the test waits for all of them before
        // reading any screen.
        Assert.True(m.StepUntil(() => m.Clients.All(c => c.Scenes.Active.BuildIndex == GameClient.MenuScene), 15f));
        m.Step(4);

        foreach (var c in m.Clients)
        {
            var (heading, body, resultOpen, disconnectedOpen) = MenuOf(c);
            var isTraitor = c == traitor;
            Assert.True(resultOpen);
            Assert.False(disconnectedOpen);
            // The two conditions must differ for a win. When the Campers survive, a Camper gives
            // true != false and wins while the Traitor gives true != true and loses; when the
            // monster wins, both results flip.
            Assert.Equal((ending == RoundEnding.CampersSurvived) != isTraitor ? "YOU WON" : "YOU LOST", heading);
            Assert.Contains(ending == RoundEnding.CampersSurvived ? "The Campers won" : "Morvek and the Traitor won", body);
            Assert.Contains(isTraitor ? "You were the Traitor." : $"The Traitor was {traitor.Name}.", body);
            Assert.Contains("Survived: " + string.Join(", ", campers), body);
            Assert.Contains("Round time: 0:", body);
            // Only a Camper in a round the Campers survived earns a token; the Traitor gets none
            // even when winning. The same number is checked in the text and in the stored
            // preferences, so display and payment cannot drift apart.
            var paid = ending == RoundEnding.CampersSurvived && !isTraitor ? 1 : 0;
            Assert.Contains($"Tokens earned: {paid}", body);
            Assert.Equal(paid, c.Preferences.GetInt("Tokens"));
        }
    }

    [Fact]
    public void The_survivors_are_each_player_object_once_by_nickname_sorted_with_an_unknown_id_as_it_stands()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        var guest = m.Clients.Single(c => c != master);
        // Player objects are named by ID, not nickname, so the guest's ID is what a duplicate
        // object must carry.
        var guestId = GsOf(guest).ID;
        m.StepSeconds(5f);
        using (master.Enter())
        {
            // A second copy of the guest's object, and one that names nobody in the room.
            new GameObject(guestId) { Tag = Tags.Player };
            // No player in the room has this ID, so there is no nickname to look up and the raw
            // name must appear in the list.
            new GameObject("a-stranger") { Tag = Tags.Player };
            GsOf(master).PV.Send(RemoteCalls.MorvekWins);
        }
        m.Step(2);

        // Four or more tagged objects must give three names: the guest's two objects collapse into
        // one entry, and the stranger and the master add one each.
        var survivors = master.Slot<RoundResult>()!.Survivors;
        Assert.Equal(new[] { "a-stranger", guest.Name, master.Name }.Order(StringComparer.Ordinal), survivors);
    }

    [Fact]
    public void A_solo_loss_reads_no_Traitor_nobody_survived_and_the_time_in_minutes()
    {
        // 125.4 seconds is two full minutes and 5.4 seconds, which reads 2:05 with the seconds
        // padded to two digits. The null Traitor name and the empty survivor list select the "no
        // Traitor" and "nobody" wordings.
        var result = new RoundResult(RoundEnding.MonsterWon, ViewerWasTraitor: false, TraitorName: null, Survivors: [], Seconds: 125.4f, TokensEarned: 0);
        Assert.Equal("YOU LOST", result.Heading);
        Assert.Equal(
            ["Morvek won: no living Camper was left.", "There was no Traitor this round.", "Survived: nobody", "Round time: 2:05", "Tokens earned: 0"],
            result.Lines());
    }

    /// <summary>
    /// A timeout and a disconnect by the server open the screen; a disconnect the client asked for
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(DisconnectCause.Timeout, true)]
    [InlineData(DisconnectCause.ServerDisconnect, true)]
    [InlineData(DisconnectCause.ClientDisconnect, false)]
    public void Only_a_connection_really_lost_says_Disconnected(DisconnectCause cause, bool disconnectedOpen)
    {
        var m = new Match();
        var c = m.AddClient("a");
        var lobby = c.Scenes.AllObjects().Select(o => o.GetComponent<PhotonLobby>()).OfType<PhotonLobby>().Single();
        // The callback is called straight on the lobby, so no real connection has to be broken to
        // try each cause.
        using (c.Enter()) lobby.OnDisconnected(cause);
        m.Step();
        Assert.Equal(disconnectedOpen, MenuOf(c).DisconnectedOpen);
    }
}
