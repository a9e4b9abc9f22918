/*
 * Ends a two-client round with a win sent from the master, waits for the menu on both clients, and
 * checks in each client's world that Disconnect.DC is null.
 */
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Lobby;

public class LeaveMatchTests
{
    [Fact]
    public void Back_in_the_menu_after_a_round_there_is_no_match_left_to_leave()
    {
        var m = MatchRounds.Started(2);
        // Checked during the round first, so the null at the end means it was cleared.
        using (m[0].Enter()) Assert.NotNull(Disconnect.DC);
        using (MatchRounds.Master(m).Enter()) GsOf(MatchRounds.Master(m)).PV.Send(RemoteCalls.MorvekWins);
        Assert.True(m.StepUntil(() => m.Clients.All(c => c.Scenes.Active.BuildIndex == GameClient.MenuScene), 20f));
        m.Step(2);

        foreach (var c in m.Clients)
            using (c.Enter()) Assert.Null(Disconnect.DC);
    }
}
