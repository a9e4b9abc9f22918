/*
 * Checks that a match requested through GameConfig starts only once the version check has passed,
 * and only once per run. The two cases are told apart by room size: solo play makes a room for 1,
 * quick play a room for 8.
 */
using Morvek.Game.Platform;
using Morvek.Relay.Client;
using Xunit;
using static Morvek.Game.Tests.Lobby.LobbyClients;

namespace Morvek.Game.Tests.Lobby;

public class PlayAtLaunchTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 8)]
    public void A_match_asked_for_at_launch_waits_for_the_version_check_and_starts_once_per_run(bool solo, int roomSize)
    {
        var f = new LobbyClients();
        var a = f.Add("a", latest: false, config: new GameConfig { SoloAtStart = solo, QuickPlayAtStart = !solo });
        f.StepSeconds(1);
        // A second without a connection shows that the request is being held back.
        Assert.Equal(ClientState.Disconnected, Relayed(a).State);

        f.Menu(a).Checker.isLatest = true;
        f.StepUntilInLevel(a);
        Assert.Equal(roomSize, Relayed(a).CurrentRoom!.MaxPlayers);

        Press(a, () => Relayed(a).Disconnect());
        f.StepUntil(() => a.Scenes.Active.BuildIndex == MenuSceneIndex, "back in the menu");
        // Passing the check again rules it out as the reason why the client now stays
        // disconnected.
        f.Menu(a).Checker.isLatest = true;
        f.StepSeconds(2);
        Assert.Equal(ClientState.Disconnected, Relayed(a).State);
    }
}
