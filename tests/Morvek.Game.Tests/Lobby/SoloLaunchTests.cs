/*
 * Covers the solo launch request by itself: nothing connects until the version check passes, then
 * a room for one player opens. After a return to the menu, a second passed check must not start
 * another match.
 */
using Morvek.Game.Platform;
using Morvek.Relay.Client;
using Xunit;
using static Morvek.Game.Tests.Lobby.LobbyClients;

namespace Morvek.Game.Tests.Lobby;

public class SoloLaunchTests
{
    [Fact]
    public void A_solo_start_asked_at_launch_waits_for_the_version_check_and_happens_once_per_run()
    {
        var f = new LobbyClients();
        var a = f.Add("a", latest: false, config: new GameConfig { SoloAtStart = true });
        f.StepSeconds(1);
        Assert.Equal(ClientState.Disconnected, Relayed(a).State);

        f.Menu(a).Checker.isLatest = true;
        f.StepUntilInLevel(a);
        // A capacity of 1 is what marks the room as a solo one.
        Assert.Equal(1, Relayed(a).CurrentRoom!.MaxPlayers);

        Press(a, () => Relayed(a).Disconnect());
        f.StepUntil(() => a.Scenes.Active.BuildIndex == MenuSceneIndex, "back in the menu");
        // With the check passed again, only the used-up request is left to keep the client
        // offline.
        f.Menu(a).Checker.isLatest = true;
        f.StepSeconds(2);
        Assert.Equal(ClientState.Disconnected, Relayed(a).State);
    }
}
