using System.Numerics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Round;
using Morvek.Game.World;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>
/// The camp's items: the item screen, and what lies about to be picked up. The shotgun lies by
/// the fire, the rifle and the medkit in the cabins, each on one of several spots chosen once per
/// room; spare keys wait by the tower.
/// </summary>
public static class CampItems
{
    // Level objects' network views: 500 to 899 belong to the items.
    public const int ShotgunViewId = 500;
    public const int RifleViewId = 501;
    public const int MedkitViewId = 502;
    public const int BandageViewId = 510;
    public const int CabinKeyViewId = 511;
    public const int RevolverAmmoViewId = 512;
    public const int ShotgunAmmoViewId = 513;
    public const int RifleAmmoViewId = 514;
    public const int MacheteViewId = 515;
    public const int SpareCabinKeyViewId = 516;
    public const int SpareShedKeyViewId = 517;
    public const string KeyShelfName = "Key Shelf";

    public static void Build(LevelBuilder b, GameSetup gs, CampHud hud)
    {
        var screen = CampItemsHud.Build(new UiBuilder(), hud.Controls.Transform);
        gs.World.SetSlot(screen);
        hud.Controls.AddComponent<InventoryScreen>().Screen = screen.Screen;

        var items = b.Group("Items").Transform;
        items.GameObject.AddComponent<UsedUpObjects>();
        items.GameObject.AddComponent<TakenGuns>();
        // The shotgun lies by the fire, in its light, where every Camper passes: a cabin is a trap
        // when the monster breaks its one door, so the way through a chase is a gun at hand. The
        // rifle stays in a cabin: with both by the fire, a team of four lived through nine nights in ten.
        Placed(b, items, ItemIds.Shotgun, ShotgunViewId, FireSpots(ItemIds.Shotgun, 45f), LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.05f, 0), new Vector3(0.9f, 0.1f, 0.15f), Palette.GunSteel));
        Placed(b, items, ItemIds.Rifle, RifleViewId, CabinSpots(ItemIds.Rifle, [2, 4, 6]), LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.05f, 0), new Vector3(1f, 0.1f, 0.12f), Palette.GunSteel));
        Placed(b, items, ItemIds.Medkit, MedkitViewId, CabinSpots(ItemIds.Medkit, [1, 2, 3, 4, 5, 6]), LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.2f, 0.3f), Palette.PaintRed));
        ItemPickup(b, items, ItemIds.Bandage, BandageViewId, CampScenery.OnRing(80f, 6f, 0.05f), LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.06f, 0), new Vector3(0.15f, 0.12f, 0.15f), Palette.Cloth));
        var cabinKey = ItemPickup(b, items, ItemIds.CabinKey, CabinKeyViewId, CampScenery.OnRing(200f, 5f, 0.3f), CampWorld.KeyLook(Palette.Brass));
        b.Marker("Cabin Key Marker", cabinKey.Transform.Position + new Vector3(0, 0.45f, 0), Palette.KeyMark, cabinKey.Transform);
        // Left on the chopping block by the fire's woodpile.
        ItemPickup(b, items, ItemIds.Machete, MacheteViewId, CampScenery.OnRing(300f, 9f, 0.05f),
            LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.02f, 0), new Vector3(0.08f, 0.03f, 0.6f), Palette.GunSteel));
        SpareKeys(b, items, CampScenery.OnRing(-8f, 25f));
        AmmoPickup(b, items, "Revolver Ammunition", RevolverAmmoViewId, CampScenery.OnRing(140f, 12f, 0f)).revolverAmmo = true;
        AmmoPickup(b, items, "Shotgun Ammunition", ShotgunAmmoViewId, CampScenery.OnRing(20f, 16f, 0f)).shotgunAmmo = true;
        AmmoPickup(b, items, "Rifle Ammunition", RifleAmmoViewId, CampScenery.OnRing(250f, 18f, 0f)).rifleAmmo = true;
    }

    private static InteractiveObject ItemPickup(LevelBuilder b, Transform parent, int itemId, int viewId, Vector3 at, MeshPart look)
    {
        var use = Takeable(b.Prop(ItemIds.Names[itemId], at, parent, look), viewId);
        use.ItemID = itemId;
        return use;
    }

    // The ranger's shelf by the signal tower, with a spare of each key the switches need. A spare
    // is not used up: every Camper can take one of each, so a key that died with its holder before
    // it opened its door never leaves the night unwinnable. Far from the fire, the keys near the
    // spawn stay the quick way.
    private static void SpareKeys(LevelBuilder b, Transform parent, Vector3 at)
    {
        const float height = 0.95f;
        var yaw = MathF.Atan2(-at.X, -at.Z) * 180f / MathF.PI;
        var shelf = b.Solid(KeyShelfName, MeshKind.Box, at + new Vector3(0, height / 2f, 0), new Vector3(1.2f, height, 0.5f), Palette.Wood, yaw, parent).Transform;
        var side = Vector3.Transform(Vector3.UnitX, shelf.Rotation);
        var top = at + new Vector3(0, height, 0);
        foreach (var (key, viewId, offset) in new[] { (ItemIds.CabinKey, SpareCabinKeyViewId, -0.3f), (ItemIds.ShedKey, SpareShedKeyViewId, 0.3f) })
        {
            var spare = ItemPickup(b, parent, key, viewId, top + side * offset, CampWorld.KeyLook(Palette.Brass));
            spare.DestroyOnUse = false;
            spare.GameObject.Name = "Spare " + ItemIds.Names[key];
            spare.InteractName = ["Take a spare " + ItemIds.Names[key]];
        }
        b.Marker(KeyShelfName + " Marker", top + new Vector3(0, 0.5f, 0), Palette.KeyMark, shelf);
    }

    private static InteractiveObject AmmoPickup(LevelBuilder b, Transform parent, string name, int viewId, Vector3 at) =>
        Takeable(b.Prop(name, at, parent, AmmoBox()), viewId);

    // What the probe offers on a pickup: one "Pick up" action, synced so the thing is gone for everyone.
    private static InteractiveObject Takeable(GameObject pickup, int viewId)
    {
        var view = pickup.GetComponent<NetworkView>() ?? pickup.AddComponent<NetworkView>();
        view.ViewId = viewId;
        var use = pickup.AddComponent<InteractiveObject>();
        use.PV = view;
        use.Item = true;
        use.DestroyOnUse = true;
        use.OnInteract = [new UiEvent()];
        use.InteractName = ["Pick up " + pickup.Name];
        return use;
    }

    private static MeshPart AmmoBox() => LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.15f, 0), new Vector3(0.5f, 0.3f, 0.35f), Palette.Crate);

    // An item whose place the master client draws from the given spots.
    private static void Placed(LevelBuilder b, Transform parent, int itemId, int viewId, (string Name, Vector3 At, float Yaw)[] spots, MeshPart look)
    {
        var points = spots.Select(s => b.Point(s.Name, s.At, s.Yaw, parent)).ToArray();
        var use = ItemPickup(b, parent, itemId, viewId, points[0].Position, look);
        var place = use.GameObject.AddComponent<PlaceRandomlyPun>();
        place.PV = use.PV!;
        place.positions = points;
    }

    private static (string, Vector3, float)[] CabinSpots(int itemId, int[] cabins) =>
        cabins.Select(c => ($"{ItemIds.Names[itemId]} Spot {c}", CabinCorner(c), c * 60f)).ToArray();

    // Three spots round the fire, a third of a turn apart, just outside the benches.
    private static (string, Vector3, float)[] FireSpots(int itemId, float firstDegrees) =>
        Enumerable.Range(0, 3).Select(i => ($"{ItemIds.Names[itemId]} Spot {i + 1}", CampScenery.OnRing(firstDegrees + i * 120f, 5.2f, 0.1f), firstDegrees + i * 120f)).ToArray();

    // The back left corner of a cabin, on its floor.
    private static Vector3 CabinCorner(int cabin)
    {
        var angle = (cabin - 1) * 360f / CampScenery.CabinCount + 30f;
        var centre = CampScenery.OnRing(angle, CampScenery.CabinRing, 0.1f);
        var inward = -Vector3.Normalize(new Vector3(centre.X, 0, centre.Z));
        var side = Vector3.Cross(Vector3.UnitY, inward);
        return centre - inward * 1.6f + side * 2f;
    }
}
