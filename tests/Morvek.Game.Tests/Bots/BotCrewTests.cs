/*
 * Checks that a BotCrew fills its host's room until the round starts, and empties again once the
 * host leaves. The crew is attached and given its Wanted count before the host enters, and
 * everything after that happens only as the match is stepped.
 */
using Morvek.Game.Bots;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Bots;

public class BotCrewTests
{
    [Fact]
    public void A_hosting_player_fills_the_room_with_bots_stepped_in_its_own_frame_the_full_room_starts_and_they_go_when_the_player_leaves()
    {
        var m = new Match();
        var host = m.AddClient("host");
        var crew = BotCrew.Attach(host, m.Relay.CreateTransport, new GameConfig());
        crew.Wanted = 9;
        Assert.Equal(BotCrew.MaxBots, crew.Wanted);
        // Three bots and the host make up the four seats; with automaticStart off, the full room
        // has to bring the start.
        crew.Wanted = 3;
        m.Enter(host, create: true, automaticStart: false, maxPlayers: 4);

        Assert.True(m.StepUntil(() => GsOf(host).RoundStarted, 30f), "the room did not fill and start");
        Assert.Equal(4, Session(host).Client.CurrentRoom!.PlayerCount);
        Assert.Equal(3, crew.Bots.Count);
        Assert.True(m.StepUntil(() => crew.Bots.All(b => b.World.Slot<GameSetup>()?.Player != null), 10f));
        Assert.All(crew.Bots, b => Assert.Equal(GameClient.CampLevel, b.World.Scenes.Active.BuildIndex));
        Assert.Contains(crew.Bots, b => b.World.Slot<GameSetup>()!.IsTraitor);

        Session(host).Client.LeaveRoom();
        m.Step(5);
        Assert.Empty(crew.Bots);
    }
}
