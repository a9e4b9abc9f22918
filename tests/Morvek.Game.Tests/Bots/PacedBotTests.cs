using Morvek.Game.Bots;
using Morvek.Game.Platform;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Bots;

public class PacedBotTests
{
    // As the playtester played: alone in a room of their own with three bots, the round started. The monster
    // stands still: these tests are about who works the objectives, and a bite would end a bot's share of them.
    private static (Match, Engine.ClientWorld) SoloRoomWithThreeBots()
    {
        var m = new Match();
        var config = new GameConfig { HoldMonsterStill = true };
        var host = m.AddClient("newcomer", config: config);
        BotCrew.Attach(host, m.Relay.CreateTransport, config).Wanted = 3;
        m.Enter(host, create: true, automaticStart: false, maxPlayers: 4);
        Assert.True(m.StepUntil(() => GsOf(host).RoundStarted && GsOf(host).Player != null, 60f), "the round did not start");
        return (m, host);
    }

    // A newcomer reads the hint and looks round before setting out, or idles by the fire a good while.
    [Theory]
    [InlineData(10f)]
    [InlineData(45f)]
    public void A_newcomer_with_three_bots_who_looks_round_and_then_walks_to_the_nearest_switch_finds_it_still_off_and_flips_it(float lookRoundSeconds)
    {
        var (m, host) = SoloRoomWithThreeBots();

        m.StepSeconds(lookRoundSeconds);
        var newcomer = new WalkingNewcomer(host);
        var nearest = newcomer.NearestFreeSwitch();
        Assert.False(nearest.Activated, $"switch {nearest.ID} was done by the bots while the newcomer looked round");
        newcomer.WalkTo(nearest);

        Assert.True(m.StepUntil(() => newcomer.Flipped || nearest.Activated, 60f), "the newcomer never got to the switch");
        Assert.True(newcomer.Flipped, $"switch {nearest.ID} was done by a bot while the newcomer walked to it");
        Assert.True(m.StepUntil(() => nearest.Activated, 5f));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Bots_beside_a_newcomer_who_never_moves_still_work_the_whole_chain_in_their_own_time()
    {
        var (m, host) = SoloRoomWithThreeBots();
        var started = m.Host.ElapsedSeconds;
        var level = BotLevel.Read(host);

        Assert.True(m.StepUntil(() => level.Switches.Exists(s => s.Activated), 60f));
        var firstSwitch = m.Host.ElapsedSeconds - started;
        Assert.True(m.StepUntil(() => GsOf(host).ActiveTimer, 400f), "the bots left the tower to the newcomer for ever");
        var tower = m.Host.ElapsedSeconds - started;
        Assert.True(firstSwitch >= 15f, $"the first switch went on {firstSwitch:0} s in");
        Assert.True(tower is >= 60f and < 400f, $"the tower was rebooted {tower:0} s in");
    }
}
