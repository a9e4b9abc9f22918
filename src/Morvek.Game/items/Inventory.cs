using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Round;

namespace Morvek.Game.Items;

/// <summary>
/// The local player's belongings: a row of inventory slots and a hotbar of three, with the
/// item tables indexed by item id. Every change ends with the hands holding what the current
/// hotbar slot holds.
/// </summary>
public sealed class Inventory : Component
{
    public const int HotbarSize = 3;
    /// <summary>The hotbar number that stands for empty hands.</summary>
    public const int EmptyHandsSlot = 3;

    public Sprite[] ItemIcons = [];
    public GameObject[] ItemsInHand = [];
    public int[] SlotItemIds = [];
    public Image[] Slots = [];
    public Text[] SlotTexts = [];
    public int SelectedSlot;
    public Image[] SlotsHotbar = [];
    public Text[] SlotTextsHotbar = [];
    public int[] HotbarSelectedIds = new int[HotbarSize];
    [RequiredReference] public GameObject HoldingItem = null!;
    public int SelectedHotbarSolt;
    [RequiredReference] public WeaponSwitching WS = null!;

    protected override void Start()
    {
        var gs = GameSetup.GS;
        if (gs == null) return;
        gs.inv = this;
        // Neither dead nor a Camper: the Traitor, who comes armed.
        if (!gs.Dead && !gs.Camper) Take(ItemIds.TraitorRevolver);
    }

    // The respawn destroys the dead character's camera with this inventory under it: nothing may use it after.
    protected override void OnDestroy()
    {
        if (World.Slot<GameSetup>() is { } gs && gs.inv == this) gs.inv = null;
    }

    public void PickUpItem(int id)
    {
        Debug.Log("pickin Up");
        var slot = Array.IndexOf(SlotItemIds, 0);
        if (slot < 0)
        {
            WS.SelectWeapon(SelectedHotbarSolt);
            return;
        }
        SlotItemIds[slot] = id;
        Show(Slots[slot], SlotTexts[slot], id);
    }

    /// <summary>
    /// Something taken from the world: into the first free hotbar slot, a number key away, and
    /// only when the hotbar is full into the inventory. Returns the hotbar slot, or -1.
    /// </summary>
    public int Take(int id)
    {
        var slot = Array.IndexOf(HotbarSelectedIds, 0);
        if (slot is < 0 or >= HotbarSize)
        {
            PickUpItem(id);
            return -1;
        }
        HotbarSelectedIds[slot] = id;
        Show(SlotsHotbar[slot], SlotTextsHotbar[slot], id);
        WS.SelectWeapon(SelectedHotbarSolt);
        return slot;
    }

    /// <summary>A tap on inventory slot <paramref name="slotNr"/> (from 1): pick it, or swap it with the picked one.</summary>
    public void SelectSlot(int slotNr)
    {
        if (SelectedSlot != 0)
        {
            if (slotNr != SelectedSlot)
            {
                var a = SelectedSlot - 1;
                var b = slotNr - 1;
                (SlotItemIds[a], SlotItemIds[b]) = (SlotItemIds[b], SlotItemIds[a]);
                Show(Slots[a], SlotTexts[a], SlotItemIds[a]);
                Show(Slots[b], SlotTexts[b], SlotItemIds[b]);
            }
            Slots[SelectedSlot - 1].Color = Color.White;
            SelectedSlot = 0;
        }
        else if (SlotItemIds[slotNr - 1] != 0)
        {
            SelectedSlot = slotNr;
            Slots[slotNr - 1].Color = Color.Grey;
        }
        WS.SelectWeapon(SelectedHotbarSolt);
    }

    /// <summary>A tap on hotbar slot <paramref name="slotNr"/> (from 0): empty it, or move the picked item into it.</summary>
    public void SelectHotbarSlot(int slotNr)
    {
        SelectedHotbarSolt = slotNr;
        if (SelectedSlot == 0)
        {
            Show(SlotsHotbar[slotNr], SlotTextsHotbar[slotNr], 0);
            if (HoldingItem == WS.SlotItems[slotNr]) HoldingItem.SetActive(false);
            PickUpItem(HotbarSelectedIds[slotNr]);
            HotbarSelectedIds[slotNr] = 0;
        }
        else if (SlotItemIds[SelectedSlot - 1] != 0)
        {
            var picked = SelectedSlot - 1;
            // Returned before the picked slot empties, so a full row loses the returned item.
            if (HotbarSelectedIds[slotNr] != 0) PickUpItem(HotbarSelectedIds[slotNr]);
            var id = SlotItemIds[picked];
            Show(SlotsHotbar[slotNr], SlotTextsHotbar[slotNr], id);
            HotbarSelectedIds[slotNr] = id;
            Slots[picked].Color = Color.White;
            SlotItemIds[picked] = 0;
            Show(Slots[picked], SlotTexts[picked], 0);
            SelectedSlot = 0;
        }
        WS.SelectWeapon(SelectedHotbarSolt);
    }

    /// <summary>Drops the item in the hands, after a consumable's last use.</summary>
    public void RemoveItem()
    {
        if (SelectedHotbarSolt is >= 0 and < HotbarSize)
        {
            Show(SlotsHotbar[SelectedHotbarSolt], SlotTextsHotbar[SelectedHotbarSolt], 0);
            HotbarSelectedIds[SelectedHotbarSolt] = 0;
        }
        HoldingItem.SetActive(false);
    }

    /// <summary>The item's display name: its icon's name, empty for no item.</summary>
    public string NameOf(int id) => id == 0 || id >= ItemIcons.Length ? "" : ItemIcons[id].Name;

    private void Show(Image icon, Text label, int id)
    {
        icon.Sprite = id < ItemIcons.Length ? ItemIcons[id] : null;
        icon.Enabled = id != ItemIds.None;
        label.Content = NameOf(id);
    }
}
