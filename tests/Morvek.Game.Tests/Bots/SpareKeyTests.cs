/*
 * Plays a two-bot round in which the first bot to take the given key is killed before it has
 * opened that key's door, then lets the other bot play on. The round must still complete its
 * objectives in the expected order without errors and end with the survivor alive and its timer
 * active.
 */
using Morvek.Game.Bots;
using Morvek.Game.Items;
using Morvek.Game.Platform;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Sim;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class SpareKeyTests
{
    [Theory]
    [InlineData(ItemIds.CabinKey, 1)]
    [InlineData(ItemIds.ShedKey, 2)]
    public void A_key_that_dies_with_its_holder_before_it_opened_its_door_still_leaves_the_round_its_timer(int key, int seed)
    {
        var round = new SimRound(2, seed, config: new GameConfig { HoldMonsterStill = true });
        var door = ItemIds.Names[key];
        Bot? holder = null;
        Assert.True(round.Host.StepUntil(() => (holder = round.Bots.FirstOrDefault(b => b.Agent?.Has(key) == true)) != null, 3000), "nobody took the " + door);
        var level = holder!.Agent!.Level;
        // Holds the precondition: the door named after this key is still locked, so the key goes
        // down with its holder unused.
        Assert.Contains(level.Cabins, c => c.Door is { locked: true } d && d.KeyName == door);
        using (holder.World.Enter()) holder.Agent.Body!.GetComponent<PhotonPlayer>()!.Die();

        var result = round.Play(maxGameSeconds: 400);
        Assert.Equal(SimRound.ObjectiveNames, result.Objectives.Select(o => o.Objective));
        Assert.Empty(result.Errors);
        var survivor = round.Bots.Single(b => b != holder).World.Slot<GameSetup>()!;
        Assert.False(survivor.Dead);
        Assert.True(survivor.ActiveTimer);
    }
}
