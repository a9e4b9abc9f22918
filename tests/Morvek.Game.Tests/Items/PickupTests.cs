/*
 * Takes the camp's pickups through the same interaction event a player would trigger, then checks
 * the taker's state and that the object is gone on all clients. Pickups and Find locate the
 * objects by name in one client's world, so each client is asked separately. The steps after a
 * take let it travel, and in the last test a single step between two takes creates the race.
 */
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Tests.Support;
using Morvek.Game.World;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Items;

public class PickupTests
{
    /// <summary>
    /// The item in a player's hands can bear the same name, so only objects that can be interacted
    /// with count as pickups.
    /// </summary>
    private static IEnumerable<GameObject> Pickups(ClientWorld w, string name) =>
        w.Scenes.AllObjects().Where(o => o.Name == name && !o.IsDestroyed && o.GetComponent<InteractiveObject>() != null);

    /// <summary>
    /// Single throws when there is no match or more than one, so this also requires that exactly
    /// one such pickup exists.
    /// </summary>
    private static GameObject Find(ClientWorld w, string name) => Pickups(w, name).Single();

    [Fact]
    public void Taking_the_camp_s_ammunition_and_items_fills_the_taker_and_removes_them_for_everyone()
    {
        var m = MatchRounds.Started(2);
        m.StepSeconds(1f);
        var taker = m[0];
        var gs = GsOf(taker);
        // Serves for both players: the taker must end above it, and the other must still equal it,
        // which shows the ammunition went to one player only.
        var before = gs.RevolverAmmo;
        using (taker.Enter())
        {
            Find(taker, "Revolver Ammunition").GetComponent<InteractiveObject>()!.InvokeEvent(0);
            Find(taker, ItemIds.Names[ItemIds.Bandage]).GetComponent<InteractiveObject>()!.InvokeEvent(0);
        }
        m.Step(4);
        Assert.True(gs.RevolverAmmo > before);
        // Taken items go to the first free hotbar slot, and the message says which key holds it.
        Assert.Equal(ItemIds.Bandage, gs.inv!.HotbarSelectedIds[0]);
        // Hotbar index 0 is reached with key 1, so the message shows the index plus one.
        Assert.Equal($"Picked up {ItemIds.Names[ItemIds.Bandage]} - press 1 to hold it", gs.Message.Content);
        foreach (var c in m.Clients)
        {
            Assert.Empty(Pickups(c, "Revolver Ammunition"));
            Assert.Empty(Pickups(c, ItemIds.Names[ItemIds.Bandage]));
        }
        Assert.Equal(before, GsOf(m[1]).RevolverAmmo);
    }

    [Fact]
    public void The_machete_lies_in_the_camp_and_a_camper_who_takes_it_swings_it()
    {
        var armed = new ArmedMatch(2);
        var taker = armed[0];
        var machete = Find(taker, ItemIds.Names[ItemIds.Machete]);
        using (taker.Enter()) machete.GetComponent<InteractiveObject>()!.InvokeEvent(0);
        armed.M.Step(4);
        Assert.Contains(ItemIds.Machete, GsOf(taker).inv!.HotbarSelectedIds);
        Assert.All(armed.M.Clients, c => Assert.Empty(Pickups(c, ItemIds.Names[ItemIds.Machete])));

        armed.Arm(taker, ItemIds.Machete);
        Assert.True(armed.Held(taker).melee);
    }
    [Fact]
    public void Two_campers_taking_the_same_bandage_at_once_log_no_error_and_it_is_gone_for_everyone()
    {
        var m = MatchRounds.Started(2);
        m.StepSeconds(1f);
        var name = ItemIds.Names[ItemIds.Bandage];
        // The second camper pressed before the first take reached it, so its take arrives after the bandage is gone.
        var late = Find(m[1], name).GetComponent<InteractiveObject>()!;
        using (m[0].Enter()) Find(m[0], name).GetComponent<InteractiveObject>()!.InvokeEvent(0);
        m.Step(1);
        using (m[1].Enter()) late.InvokeEvent(0);
        m.Step(6);
        foreach (var c in m.Clients)
        {
            Assert.Empty(Pickups(c, name));
            // An empty result is not enough: a second take of a vanished object must also pass
            // without an error in either client's log.
            Assert.Empty(c.Log.Errors);
        }
    }
}
