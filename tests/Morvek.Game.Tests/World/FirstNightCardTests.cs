/*
 * Opens and closes the inventory with Tab while the first night card is up, and checks that the
 * card hides, returns and finally expires.
 */
using Morvek.Engine.InputKit;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Morvek.Game.World;
using Xunit;

namespace Morvek.Game.Tests.World;

public class FirstNightCardTests
{
    [Fact]
    public void The_first_night_card_makes_way_for_the_inventory_and_comes_back_until_its_time_is_up()
    {
        var m = MatchRounds.Started(2);
        var world = m[0];
        var card = world.Slot<CampHud>()!.FirstNight;
        Assert.True(m.StepUntil(() => card.ActiveSelf, 5f), "no first night card");

        void Tab()
        {
            // Press and release each get a step, so the next call counts as a new key press.
            world.Input.SetKey(KeyCode.Tab, true);
            m.Step();
            world.Input.SetKey(KeyCode.Tab, false);
            m.Step();
        }
        Tab();
        Assert.False(card.ActiveSelf);
        Tab();
        Assert.True(card.ActiveSelf);
        // Part of the time has already run, so a full period surely ends it.
        m.StepSeconds(ObjectiveHint.FirstNightSeconds);
        Assert.False(card.ActiveSelf);
    }
}
