/*
 * Kills a player, waits until the character's camera and inventory are destroyed, and then acts as
 * the spectator would. A pickup and a hotbar click must both pass without an error, a new
 * inventory or a changed slot.
 */
using Morvek.Engine.UI;
using Morvek.Game.Items;
using Morvek.Game.World;
using Xunit;
using static Morvek.Game.Tests.Player.Campers;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Items;

public class DeadInventoryTests
{
    [Fact]
    public void Once_the_dead_characters_camera_is_gone_nothing_reaches_its_inventory_any_more()
    {
        var m = Started(2);
        var (killer, victim) = (m[0], m[1]);
        var gs = GsOf(victim);
        // Taken while the character lives, because gs.inv is null later and this reference is then
        // the only way to read the old slots.
        var own = Own(victim);
        Assert.Same(own.Inv, gs.inv);

        Hurt(killer, victim, 100);
        Assert.True(m.StepUntil(() => own.PlayerCam.IsDestroyed, 12f));
        m.Step(2);
        Assert.True(own.Inv.GameObject.IsDestroyed);
        Assert.Null(gs.inv);

        // A spectator's pickup and hotbar click find no inventory and change nothing.
        var errors = victim.Log.Errors.Count();
        var bandage = victim.Scenes.AllObjects().First(o => o.Name == ItemIds.Names[ItemIds.Bandage] && !o.IsDestroyed && o.GetComponent<InteractiveObject>() != null);
        Run(victim, () => bandage.GetComponent<InteractiveObject>()!.InvokeEvent(0));
        var hotbar = victim.Scenes.AllObjects().Single(o => o.Name == "Hotbar 1" && o.GetComponent<Button>() != null);
        Run(victim, () => hotbar.GetComponent<Button>()!.OnClick.Invoke());
        m.Step(2);
        // The log line shows that the pickup really ran and was turned away; unchanged slots alone
        // would also fit a press that never arrived.
        Assert.True(victim.Log.Contains($"No inventory to take {bandage.Name}"));
        Assert.Equal(errors, victim.Log.Errors.Count());
        Assert.Null(gs.inv);
        Assert.All(own.Inv.SlotItemIds, id => Assert.Equal(ItemIds.None, id));
    }
}
