using System.Numerics;
using Morvek.Game.Items;
using Morvek.Game.Monsters;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class ShootingBotTests
{
    [Fact]
    public void A_camper_bot_carrying_a_shotgun_takes_it_into_its_hands_through_the_item_screen_and_shoots_the_monster_that_comes_close()
    {
        // As if picked up: a shotgun in the item row when the monster comes. The monster keeps
        // at its heels, so the bot, which flees in the open when armed, cannot simply outrun it.
        var chase = new ChasedBot(3, metres: 6f, gs => gs.inv!.PickUpItem(ItemIds.Shotgun));
        var (gs, monster) = (chase.Gs, chase.Monster);
        var agent = chase.Round.Bots[0].Agent!;
        for (var frame = 0; frame < 800 && monster.health == Monster.FullHealth && !gs.Dead; frame++)
        {
            chase.Round.Host.Step();
            var at = agent.Position;
            using (chase.World.Enter())
                if (Vector3.Distance(monster.Transform.Position, at) > 6f) monster.AI.Warp(at + Vector3.Normalize(monster.Transform.Position - at) * 6f);
        }
        Assert.True(monster.health < Monster.FullHealth, $"the bot never hit the monster (dead: {gs.Dead})");
        Assert.Equal(ItemIds.Shotgun, gs.inv!.HotbarSelectedIds[gs.inv.SelectedHotbarSolt]);
        Assert.False(agent.Level.InventoryScreen!.ActiveSelf);
    }
}
