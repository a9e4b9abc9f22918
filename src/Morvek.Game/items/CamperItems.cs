using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Effects;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>
/// A character's items: the first-person set under its camera (inventory, switcher and one
/// in-hand object per item id), switched on only for the owner, and the held prop that the
/// other players see in its hand.
/// </summary>
public static class CamperItems
{
    /// <summary>Builds the set; returns the first-person holder, inactive until the owner's copy turns it on.</summary>
    public static GameObject Build(GameObject root, Transform eyes, Transform body, NetworkView view)
    {
        var hud = root.World.Slot<CampItemsHud>() ?? OwnScreen(root.World);
        var activator = root.AddComponent<PhotonActivator>();
        activator.PV = view;
        activator.GoActive = HeldProp(body);

        var holder = new GameObject("Items");
        holder.Transform.SetParent(eyes, worldPositionStays: false);
        holder.SetActive(false);
        var inventory = holder.AddComponent<Inventory>();
        var switcher = holder.AddComponent<WeaponSwitching>();
        inventory.WS = switcher;
        switcher.Inv = inventory;
        inventory.SlotItemIds = new int[CampItemsHud.InventorySlots];
        inventory.Slots = hud.SlotIcons;
        inventory.SlotTexts = hud.SlotNames;
        inventory.SlotsHotbar = hud.HotbarIcons;
        inventory.SlotTextsHotbar = hud.HotbarNames;
        inventory.ItemIcons = ItemIds.Names.Select(n => new Sprite(n)).ToArray();

        var parts = new InHandParts(holder.Transform, eyes, ShotSound(root, view, activator.GoActive), activator, hud);
        inventory.ItemsInHand = Enumerable.Range(0, ItemIds.Names.Length).Select(parts.Build).ToArray();
        switcher.SlotItems = [inventory.ItemsInHand[0], inventory.ItemsInHand[0], inventory.ItemsInHand[0]];
        switcher.EmptyHands = new GameObject("Empty Hands");
        switcher.EmptyHands.Transform.SetParent(holder.Transform, worldPositionStays: false);
        switcher.EmptyHands.SetActive(false);
        inventory.HoldingItem = inventory.ItemsInHand[0];
        return holder;
    }

    // A character has one network view, so its guns share one announced shot sound.
    private static GunAudio ShotSound(GameObject root, NetworkView view, GameObject heldProp)
    {
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        // A shot is deafening out to 10 m and carries across the camp and into the woods: at 40 m it
        // still stands over the listener's own steps (from 4 m it sank under them beyond about 10 m).
        source.MinDistance = 10f;
        source.Clip = GameSounds.Gunshot;
        var audio = root.AddComponent<GunAudio>();
        audio.PV = view;
        audio.AS = source;
        audio.Flash = heldProp.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        return audio;
    }

    // Outside the camp level the set still needs a screen to write to.
    private static CampItemsHud OwnScreen(ClientWorld world)
    {
        var ui = new UiBuilder();
        var hud = CampItemsHud.Build(ui, ui.Canvas("Items HUD").Transform);
        world.SetSlot(hud);
        return hud;
    }

    // What the others see in the character's right hand while it holds anything.
    private static GameObject HeldProp(Transform body)
    {
        var prop = new GameObject("Held Item");
        prop.Transform.SetParent(body, worldPositionStays: false);
        prop.Transform.LocalPosition = new Vector3(0.38f, 1.05f, 0.3f);
        var look = prop.AddComponent<MeshRenderer>();
        look.AddPart(LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.08f, 0.12f, 0.45f), Palette.HeldProp));
        // The others see the flash at the muzzle of what the shooter holds.
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(prop.Transform, worldPositionStays: false);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.28f);
        MuzzleFlash.Add(muzzle, InHandParts.Revolver);
        prop.SetActive(false);
        return prop;
    }
}
