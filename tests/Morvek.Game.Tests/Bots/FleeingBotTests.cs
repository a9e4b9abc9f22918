using System.Numerics;
using Morvek.Engine.InputKit;
using Morvek.Game.Monsters;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Sim;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class FleeingBotTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_chased_camper_bot_runs_from_the_monster_and_shuts_a_cabin_door_behind_it(int seed)
    {
        var round = new SimRound(1, seed, config: new GameConfig());
        var world = round.Bots[0].World;
        Assert.True(round.Host.StepUntil(() => world.Slot<GameSetup>()?.Player != null, 2000));
        round.Host.StepSeconds(3f);
        var gs = world.Slot<GameSetup>()!;
        var monster = world.Slot<Monster>()!;
        // The monster, twelve metres off on the clearing's side, has noticed the bot.
        using (world.Enter())
        {
            var at = gs.Player!.Transform.Position;
            monster.AI.Warp(at - Vector3.Normalize(at with { Y = 0 } + new Vector3(0.1f, 0, 0)) * 12f);
            monster.chase(gs.Player.Name);
        }
        var agent = round.Bots[0].Agent!;
        var ran = false;
        var hidden = false;
        for (var frame = 0; frame < 200 && !hidden; frame++)
        {
            round.Host.Step();
            ran |= world.Input.GetKey(KeyCode.LeftShift);
            hidden = agent.Level.CabinAt(agent.Position) is { Door: { open: false, Destroyed: false } };
        }
        Assert.True(ran, "the bot never ran");
        Assert.True(hidden, "the bot did not shut itself in a cabin");
        Assert.False(gs.Dead);
    }
}
