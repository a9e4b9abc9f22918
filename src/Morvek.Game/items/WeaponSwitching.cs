using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.Round;

namespace Morvek.Game.Items;

/// <summary>Puts one hotbar slot's in-hand object, or empty hands, into the player's hands.</summary>
public sealed class WeaponSwitching : Component
{
    public GameObject[] SlotItems = new GameObject[Inventory.HotbarSize];
    [RequiredReference] public GameObject EmptyHands = null!;
    [RequiredReference] public Inventory Inv = null!;

    /// <summary>The local player's switcher in this world.</summary>
    public static WeaponSwitching? WS => ClientWorld.Current.Slot<WeaponSwitching>();

    protected override void Awake() => World.SetSlot(this);

    protected override void OnDestroy()
    {
        if (World.Slot<WeaponSwitching>() == this) World.SetSlot<WeaponSwitching>(null);
    }

    protected override void Start()
    {
        SlotItems[0].SetActive(true);
        Inv.HoldingItem = SlotItems[0];
        for (var i = 1; i < SlotItems.Length; i++)
            if (SlotItems[i] != SlotItems[0]) SlotItems[i].SetActive(false);
    }

    /// <summary>Hotbar slot 0 to 2, or 3 for empty hands; buttons of the level call it too.</summary>
    public void SelectWeapon(int slot)
    {
        var inv = GameSetup.GS?.inv ?? Inv;
        for (var i = 0; i < Inventory.HotbarSize; i++) SlotItems[i] = inv.ItemsInHand[inv.HotbarSelectedIds[i]];
        if (slot == Inventory.EmptyHandsSlot)
        {
            Inv.HoldingItem.SetActive(false);
            Inv.HoldingItem = EmptyHands;
            Inv.SelectedHotbarSolt = Inventory.EmptyHandsSlot;
            return;
        }
        if (SlotItems[slot].ActiveInHierarchy) return;
        Inv.HoldingItem.SetActive(false);
        SlotItems[slot].SetActive(true);
        Inv.HoldingItem = SlotItems[slot];
        Inv.SelectedHotbarSolt = slot;
    }
}
