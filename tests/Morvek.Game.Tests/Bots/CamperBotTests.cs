/*
 * Plays one bot through a whole round for several seeds, with the monster held still so that no
 * chase cuts the work short.
 */
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Sim;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class CamperBotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_lone_camper_bot_works_the_whole_objective_chain_keys_and_locked_doors_included_with_the_monster_held_still(int seed)
    {
        var round = new SimRound(1, seed, config: new GameConfig { HoldMonsterStill = true });
        var result = round.Play(maxGameSeconds: 240);
        // The comparison covers order as well, so a missing, repeated or early objective fails.
        Assert.Equal(SimRound.ObjectiveNames, result.Objectives.Select(o => o.Objective));
        Assert.Empty(result.Errors);
        var gs = round.Bots[0].World.Slot<GameSetup>()!;
        Assert.True(gs.ActiveTimer);
        Assert.False(gs.Dead);
    }
}
