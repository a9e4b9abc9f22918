/*
 * Builds the widgets of the item screen once and keeps references to them; it holds no item state
 * of its own. CamperItems passes the icon and name arrays to the Inventory, and InHandParts gives
 * the item line and crosshair to the in-hand objects, which write to them from then on. Clicks run
 * the other way: each slot button looks up the current Inventory at the moment of the click and
 * tells it which slot was picked.
 */
using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Round;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Items;

/// <summary>
/// The camp's item screen: the item and ammunition line, the gun's crosshair, the hotbar and the
/// inventory screen (Tab). It hangs under the living player's controls, so it hides with them.
/// </summary>
public sealed class CampItemsHud
{
    /// <summary>
    /// Also the length of Inventory.SlotItemIds. The grid in Build has two rows of three, so a
    /// seventh slot (i = 6) would land on the fourth, at (-190, -90).
    /// </summary>
    public const int InventorySlots = 6;

    public Text ItemLine = null!;
    public GameObject GunCrosshair = null!;
    public Image[] HotbarIcons = new Image[Inventory.HotbarSize];
    public Text[] HotbarNames = new Text[Inventory.HotbarSize];
    public Image[] SlotIcons = new Image[InventorySlots];
    public Text[] SlotNames = new Text[InventorySlots];
    public GameObject Screen = null!;

    public static CampItemsHud Build(UiBuilder ui, Transform controls)
    {
        var hud = new CampItemsHud();
        hud.ItemLine = ui.Label("Item Line", controls, "", BottomRight, new Vector2(-40, 150), new Vector2(620, 48), 32, TextAnchor.MiddleRight);
        hud.GunCrosshair = ui.Label("Gun Crosshair", controls, "(   )", Center, Vector2.Zero, new Vector2(120, 60), 40, color: Palette.Ink * 0.8f).GameObject;
        hud.GunCrosshair.SetActive(false);
        for (var i = 0; i < Inventory.HotbarSize; i++)
        {
            // The click handler needs its own copy: a for loop has one variable for all passes, so
            // every button would otherwise select the slot after the last.
            var slot = i;
            // Offsets run -190, 0, 190 for i = 0, 1, 2. The name and key caption count from 1,
            // while SelectHotbarSlot gets the index from 0.
            var (icon, name) = Slot(ui, controls, $"Hotbar {i + 1}", Bottom, new Vector2((i - 1) * 190, 70), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => Inv()?.SelectHotbarSlot(slot));
            hud.HotbarIcons[i] = icon;
            hud.HotbarNames[i] = name;
        }
        // A dark backing keeps the hint readable over lit ground without making it louder than the hotbar.
        var handsHint = ui.Box("Hands Hint", controls, Bottom, new Vector2(0, 200), new Vector2(440, 30), Palette.CardShade);
        ui.Label("Text", handsHint.Transform, "4 empty hands   Tab inventory", Center, Vector2.Zero, new Vector2(440, 30), 22, color: Palette.Ink * 0.85f);
        hud.Screen = ui.Box("Inventory Screen", controls, Center, new Vector2(0, 80), new Vector2(640, 420), Palette.Shade);
        ui.Label("Title", hud.Screen.Transform, "INVENTORY", Top, new Vector2(0, -36), new Vector2(600, 50), 36);
        ui.Label("How", hud.Screen.Transform, "Pick an item, then a slot of the hotbar below", Bottom, new Vector2(0, 24), new Vector2(600, 30), 22, color: Palette.Ink * 0.7f);
        for (var i = 0; i < InventorySlots; i++)
        {
            var slotNr = i + 1;
            // Unlike the hotbar, SelectSlot counts from 1. For i = 4 the column is 4 % 3 - 1 = 0
            // and the row -90, the middle of the lower row.
            var (icon, name) = Slot(ui, hud.Screen.Transform, $"Slot {slotNr}", Center, new Vector2((i % 3 - 1) * 190, i < 3 ? 60 : -90), "",
                () => Inv()?.SelectSlot(slotNr));
            hud.SlotIcons[i] = icon;
            hud.SlotNames[i] = name;
        }
        hud.Screen.SetActive(false);
        return hud;
    }

    /// <summary>
    /// Null while no round setup or inventory exists; a click then does nothing.
    /// </summary>
    private static Inventory? Inv() => GameSetup.GS?.inv;

    private static (Image Icon, Text Name) Slot(UiBuilder ui, Transform parent, string label, Vector2 anchor, Vector2 offset, string key, Action onClick)
    {
        var size = new Vector2(170, 110);
        var button = ui.Button(label, parent, key, anchor, offset, size, onClick, 22);
        // Fetched before the Name label is added, so the search cannot return that label instead
        // of the button's caption.
        var caption = button.GetComponentInChildren<Text>()!;
        caption.Alignment = TextAnchor.UpperLeft;
        var name = ui.Label("Name", button.Transform, "", Center, new Vector2(0, -18), new Vector2(160, 50), 26);
        // The icon is tinted: white as it is, grey while picked on the inventory screen.
        var icon = ui.Box("Icon", button.Transform, TopRight, new Vector2(-14, -14), new Vector2(28, 28), Color.White).GetComponent<Image>()!;
        // Lets a click on the icon reach the button beneath it.
        icon.RaycastTarget = false;
        icon.Enabled = false;
        return (icon, name);
    }
}
