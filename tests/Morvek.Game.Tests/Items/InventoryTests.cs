/*
 * Checks, in matches of several clients, what the others see of a player's held item and where the
 * randomly placed items lie. The first test arms a player, uses the item up and compares the
 * copies of that player across clients. The second turns each client's placed items into one
 * string through Places, so that whole layouts compare at once.
 */
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Items;

public class InventoryTests
{
    [Fact]
    public void A_held_item_shows_on_the_other_copies_only_and_a_healing_item_heals_every_copy_until_used_up()
    {
        var a = new ArmedMatch(2);
        var (w, other) = (a[0], a[1]);
        var probes = a.Probe(w);
        a.Arm(w, ItemIds.Bandage);
        var inv = ArmedMatch.Inv(w);
        Assert.Equal("Bandage", inv.HoldingItem.Name);
        Assert.Equal("Bandage", GsOf(w).equippedItem);
        Assert.Equal(["Bandage", "", ""], inv.SlotTextsHotbar.Select(t => t.Content));
        Assert.All(inv.SlotTexts, t => Assert.Equal("", t.Content));
        a.M.Step(3);
        // The prop shows on the other client's copy of the owner and stays off on the owner's own
        // copy.
        Assert.True(Prop(other, w).ActiveSelf);
        Assert.False(Prop(w, w).ActiveSelf);

        // The bandage lasts two uses. After each pull the probes on both clients must have counted
        // one more heal, and the second pull empties the hand, the hotbar id and its text.
        for (var use = 1; use <= 2; use++)
        {
            a.Pull(w);
            Assert.All(probes.Values, p => Assert.Equal(use, p.Heals.Count));
        }
        Assert.Equal((0f, 10f, 4f, false, false, false), probes[other].Heals[0]);
        Assert.Equal("You tie a bandage.", GsOf(w).Message.Content);
        Assert.False(inv.HoldingItem.ActiveSelf);
        Assert.Equal(0, inv.HotbarSelectedIds[0]);
        Assert.Equal("", inv.SlotTextsHotbar[0].Content);
        a.M.Step(3);
        Assert.False(Prop(other, w).ActiveSelf);
    }

    [Fact]
    public void Placed_items_take_the_same_cabin_spot_on_every_client_and_for_a_late_joiner()
    {
        var a = new ArmedMatch(2);
        // Joins after the match is set up, so this client has to learn spots that were already
        // chosen; the ten steps give them time to arrive.
        var late = a.M.Join("late");
        a.M.Step(10);
        var spots = a.M.Clients.Select(Places).ToList();
        Assert.All(spots, s => Assert.Equal(spots[0], s));
        using (a[0].Enter())
            foreach (var place in Objects(a[0]).Select(o => o.GetComponent<PlaceRandomlyPun>()).OfType<PlaceRandomlyPun>())
                Assert.Contains(place.Transform.Position, place.positions.Select(p => p.Position));
        Assert.Contains(late, a.M.Clients);
    }

    private static GameObject Prop(ClientWorld viewer, ClientWorld owner) => ArmedMatch.CopyOf(viewer, owner).GetComponent<PhotonActivator>()!.GoActive;

    private static IEnumerable<GameObject> Objects(ClientWorld w) => w.Scenes.Active.Objects.Where(o => !o.IsDestroyed);

    /// <summary>
    /// Sorted by name because clients may list their objects in a different order, which would
    /// otherwise make equal layouts differ.
    /// </summary>
    private static string Places(ClientWorld w) => string.Join(";", Objects(w)
        .Where(o => o.GetComponent<PlaceRandomlyPun>() != null).OrderBy(o => o.Name).Select(o => o.Name + o.Transform.Position));
}
