/*
 * Provokes a clash of view ids as clients return to the menu after a round. While a client is
 * still in the camp, its surviving PhotonRoom is given the very id that its random generator will
 * draw next. Both clients must end up with that id and an empty error log.
 */
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Lobby;

public class RoomReturnTests
{
    private const int Seed = 7;

    [Fact]
    public void The_new_room_may_draw_the_old_room_s_view_id_when_a_round_ends_back_in_the_menu()
    {
        var m = MatchRounds.Started(2);
        m.StepSeconds(2f);
        using (MatchRounds.Master(m).Enter()) GsOf(MatchRounds.Master(m)).PV.Send(RemoteCalls.MorvekWins);
        // Until each client is back in the menu, keep its next draw equal to the id its surviving room holds.
        var drawn = new System.Random(Seed).Next(1000, 2000);
        Assert.True(m.StepUntil(() =>
        {
            var inCamp = m.Clients.Where(c => c.Scenes.Active.BuildIndex != GameClient.MenuScene).ToList();
            foreach (var c in inCamp)
            {
                // Both lines run again at every step, since any other draw would move the
                // generator on and the next id would no longer match.
                c.Slot<PhotonRoom>()!.PV.ViewId = drawn;
                c.Random.Reseed(Seed);
            }
            return inCamp.Count == 0;
        }, 20f));
        m.Step(2);

        foreach (var c in m.Clients)
        {
            Assert.Equal(drawn, c.Slot<PhotonRoom>()!.PV.ViewId);
            Assert.Empty(c.Log.Errors);
        }
    }
}
