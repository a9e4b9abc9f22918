/*
 * Checks how a bot flees from a monster that starts its chase 12 metres away, using ChasedBot for
 * the setup and stepping the host frame by frame. Unarmed, it must run and shut itself in; armed,
 * it must keep out of cabins.
 */
using Morvek.Engine.InputKit;
using Morvek.Game.Items;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class FleeingBotTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_chased_camper_bot_runs_from_the_monster_and_shuts_a_cabin_door_behind_it(int seed)
    {
        var chase = new ChasedBot(seed, metres: 12f);
        var agent = chase.Round.Bots[0].Agent!;
        var ran = false;
        var hidden = false;
        for (var frame = 0; frame < 200 && !hidden; frame++)
        {
            chase.Round.Host.Step();
            ran |= chase.World.Input.GetKey(KeyCode.LeftShift);
            // Outside a cabin CabinAt gives null and the pattern fails; inside, the door must be
            // both closed and whole.
            hidden = agent.Level.CabinAt(agent.Position) is { Door: { open: false, Destroyed: false } };
        }
        Assert.True(ran, "the bot never ran");
        Assert.True(hidden, "the bot did not shut itself in a cabin");
        Assert.False(chase.Gs.Dead);
    }

    [Fact]
    public void An_armed_chased_camper_bot_stays_out_of_the_cabins_whose_one_door_a_chase_breaks()
    {
        // The callback hands over the gun before the chase begins, so the bot is armed from its
        // first frame.
        var chase = new ChasedBot(2, metres: 12f, gs => gs.inv!.PickUpItem(ItemIds.Shotgun));
        var agent = chase.Round.Bots[0].Agent!;
        for (var frame = 0; frame < 200; frame++)
        {
            chase.Round.Host.Step();
            Assert.Null(agent.Level.CabinAt(agent.Position));
        }
        Assert.False(chase.Gs.Dead);
    }
}
