using Morvek.Game.Items;
using Morvek.Game.Monsters;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class ShootingBotTests
{
    [Fact]
    public void A_camper_bot_carrying_a_shotgun_takes_it_into_its_hands_through_the_item_screen_and_shoots_the_monster_that_comes_close()
    {
        // As if picked up: a shotgun in the item row when the monster comes, at its heels, before
        // the bot, which flees in the open when armed, outruns it.
        var chase = new ChasedBot(3, metres: 5f, gs => gs.inv!.PickUpItem(ItemIds.Shotgun));
        var (gs, monster) = (chase.Gs, chase.Monster);
        Assert.True(chase.Round.Host.StepUntil(() => monster.health < Monster.FullHealth || gs.Dead, 800), "the bot never hit the monster");
        Assert.Equal(ItemIds.Shotgun, gs.inv!.HotbarSelectedIds[gs.inv.SelectedHotbarSolt]);
        Assert.False(chase.Round.Bots[0].Agent!.Level.InventoryScreen!.ActiveSelf);
    }
}
