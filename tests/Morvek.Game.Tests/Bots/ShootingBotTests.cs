using System.Numerics;
using Morvek.Game.Items;
using Morvek.Game.Monsters;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Sim;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class ShootingBotTests
{
    [Fact]
    public void A_camper_bot_carrying_a_shotgun_takes_it_into_its_hands_through_the_item_screen_and_shoots_the_monster_that_comes_close()
    {
        var round = new SimRound(1, 3, config: new GameConfig());
        var world = round.Bots[0].World;
        Assert.True(round.Host.StepUntil(() => world.Slot<GameSetup>()?.Player != null, 2000));
        round.Host.StepSeconds(2f);
        var gs = world.Slot<GameSetup>()!;
        var monster = world.Slot<Monster>()!;
        // As if picked up: a shotgun in the item row, and the monster stalking up close.
        using (world.Enter())
        {
            gs.inv!.PickUpItem(ItemIds.Shotgun);
            var at = gs.Player!.Transform.Position;
            monster.AI.Warp(at - Vector3.Normalize(at with { Y = 0 } + new Vector3(0.1f, 0, 0)) * 9f);
            monster.chase(gs.Player.Name);
        }
        Assert.True(round.Host.StepUntil(() => monster.health < Monster.FullHealth || gs.Dead, 800), "the bot never hit the monster");
        Assert.True(monster.health < Monster.FullHealth);
        Assert.Equal(ItemIds.Shotgun, gs.inv!.HotbarSelectedIds[gs.inv.SelectedHotbarSolt]);
        Assert.False(gs.inv.Slots.Length > 0 && world.Scenes.AllObjects().First(o => o.Name == "Inventory Screen").ActiveSelf);
    }
}
