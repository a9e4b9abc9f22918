/*
 * Drives the inventory's slot rules directly, in a single client world with no match around it.
 * Bag wires an Inventory and a WeaponSwitching to each other and to plain icons, texts and in-hand
 * objects, then steps once before a test acts on it. Actions go through Do, which enters the
 * world, while results are read straight from the public arrays. Inventory slots are numbered from
 * 1 and hotbar slots from 0, and item id 0 stands for an empty slot.
 */
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Items;
using Xunit;

namespace Morvek.Game.Tests.Items;

public class InventorySlotTests
{
    // A bare inventory of three slots with items 0 to 6, outside any round.
    private sealed class Bag
    {
        /// <summary>
        /// Declared with an initializer, so the world exists before the constructor body enters it.
        /// </summary>
        public readonly ClientWorld World = new("bag");
        public readonly Inventory Inv;
        public readonly GameObject[] InHand;

        public Bag()
        {
            using var _ = World.Enter();
            var holder = new GameObject("Items");
            Inv = holder.AddComponent<Inventory>();
            var ws = holder.AddComponent<WeaponSwitching>();
            // The two components refer to each other, so both links must be set before the world
            // is first stepped.
            Inv.WS = ws;
            ws.Inv = Inv;
            // Icons and in-hand objects are indexed by item id, hence seven of each for ids 0 to
            // 6; a higher id would run past the arrays.
            Inv.ItemIcons = Enumerable.Range(0, 7).Select(i => new Sprite(i == 0 ? "Empty" : "Item " + i)).ToArray();
            InHand = Enumerable.Range(0, 7).Select(i => new GameObject("Hand " + i)).ToArray();
            foreach (var hand in InHand) hand.SetActive(false);
            Inv.ItemsInHand = InHand;
            Inv.SlotItemIds = new int[3];
            Inv.Slots = Images(3);
            Inv.SlotTexts = Texts(3);
            Inv.SlotsHotbar = Images(3);
            Inv.SlotTextsHotbar = Texts(3);
            // The three hotbar slots start on the object of id 0, matching the empty ids.
            ws.SlotItems = [InHand[0], InHand[0], InHand[0]];
            ws.EmptyHands = new GameObject("Empty Hands");
            // Stepped only after the wiring is done, so the components' first frame finds their
            // references set.
            World.Step(0.05f);
        }

        public void Do(Action<Inventory> act)
        {
            using (World.Enter()) act(Inv);
        }

        public string[] Texts() => Inv.SlotTexts.Select(t => t.Content).ToArray();

        private static Image[] Images(int n) => Enumerable.Range(0, n).Select(_ => new GameObject("Icon").AddComponent<Image>()).ToArray();
        private static Text[] Texts(int n) => Enumerable.Range(0, n).Select(_ => new GameObject("Name").AddComponent<Text>()).ToArray();
    }

    [Fact]
    public void Things_taken_fill_the_free_hotbar_slots_first_then_the_inventory()
    {
        var bag = new Bag();
        var slots = new List<int>();
        // Ids 4, 5 and 6 land in hotbar slots 0, 1 and 2. With the hotbar full, 3 goes to the
        // first inventory slot and Take returns -1, which means no hotbar slot rather than a lost
        // item.
        bag.Do(inv => { foreach (var id in new[] { 4, 5, 6, 3 }) slots.Add(inv.Take(id)); });
        Assert.Equal([0, 1, 2, -1], slots);
        Assert.Equal([4, 5, 6], bag.Inv.HotbarSelectedIds);
        Assert.Equal(["Item 4", "Item 5", "Item 6"], bag.Inv.SlotTextsHotbar.Select(t => t.Content));
        Assert.Equal([3, 0, 0], bag.Inv.SlotItemIds);
    }

    [Fact]
    public void Pickups_fill_slots_in_order_a_full_row_loses_the_next_and_picking_swaps_or_unpicks()
    {
        var bag = new Bag();
        // PickUpItem, unlike Take, fills the inventory row and not the hotbar, so the fourth id,
        // 3, finds no room and is dropped.
        bag.Do(inv => { foreach (var id in new[] { 4, 5, 6, 3 }) inv.PickUpItem(id); });
        Assert.Equal([4, 5, 6], bag.Inv.SlotItemIds);
        Assert.Equal(["Item 4", "Item 5", "Item 6"], bag.Texts());

        // Selecting slot 2 twice picks it and then lets it go: nothing moves, SelectedSlot returns
        // to 0 for none, and Slots[1], which is slot 2, is white again.
        bag.Do(inv => { inv.SelectSlot(2); inv.SelectSlot(2); });
        Assert.Equal([4, 5, 6], bag.Inv.SlotItemIds);
        Assert.Equal(0, bag.Inv.SelectedSlot);
        Assert.Equal(Color.White, bag.Inv.Slots[1].Color);

        bag.Do(inv => inv.SelectSlot(1));
        Assert.Equal(Color.Grey, bag.Inv.Slots[0].Color);
        // With slot 1 already picked, choosing slot 3 swaps the two, so [4, 5, 6] becomes [6, 5,
        // 4] and the grey mark is cleared.
        bag.Do(inv => inv.SelectSlot(3));
        Assert.Equal([6, 5, 4], bag.Inv.SlotItemIds);
        Assert.Equal(["Item 6", "Item 5", "Item 4"], bag.Texts());
        Assert.Equal(Color.White, bag.Inv.Slots[0].Color);
    }

    [Fact]
    public void Moving_into_an_occupied_hotbar_slot_with_a_full_row_loses_the_old_item_and_slot_three_empties_the_hands()
    {
        var bag = new Bag();
        // The row goes [4, 5, 6], then [0, 5, 6] as 4 moves to hotbar slot 0, then [3, 5, 6] once
        // 3 takes the gap. Moving 5 onto the hotbar pushes 4 out with no free slot to return to,
        // leaving [3, 0, 6].
        bag.Do(inv =>
        {
            foreach (var id in new[] { 4, 5, 6 }) inv.PickUpItem(id);
            inv.SelectSlot(1);
            inv.SelectHotbarSlot(0);
            inv.PickUpItem(3);
            inv.SelectSlot(2);
            inv.SelectHotbarSlot(0);
        });
        Assert.Equal(5, bag.Inv.HotbarSelectedIds[0]);
        Assert.Equal([3, 0, 6], bag.Inv.SlotItemIds);
        Assert.DoesNotContain(4, bag.Inv.SlotItemIds);
        Assert.True(bag.InHand[5].ActiveSelf);

        bag.Do(inv => inv.WS.SelectWeapon(Inventory.EmptyHandsSlot));
        Assert.False(bag.InHand[5].ActiveSelf);
        Assert.Equal(Inventory.EmptyHandsSlot, bag.Inv.SelectedHotbarSolt);
        bag.Do(inv => inv.WS.SelectWeapon(0));
        Assert.True(bag.InHand[5].ActiveSelf);

        // Two slots with one id share one in-hand object: taking the other one changes nothing.
        bag.Do(inv => { inv.PickUpItem(5); inv.SelectSlot(2); inv.SelectHotbarSlot(2); inv.WS.SelectWeapon(0); });
        Assert.Equal(2, bag.Inv.SelectedHotbarSolt);
        Assert.True(bag.InHand[5].ActiveSelf);
    }
}
