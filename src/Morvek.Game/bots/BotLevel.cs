using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.World;

namespace Morvek.Game.Bots;

/// <summary>
/// What a bot knows of the level it stands in: the objective chain's switches, generator and
/// tower, the cabins with their doors, and the things lying about to pick up. Read once from the
/// bot's own world when the level has loaded; the objects' state is read live from then on.
/// </summary>
public sealed class BotLevel
{
    private const float CabinHalfWidth = 2.9f;
    private const float CabinHalfDepth = 2.4f;

    public readonly List<PowerBox> Switches = new();
    public readonly List<Cabin> Cabins = new();
    public readonly List<InteractiveObject> Pickups = new();
    public readonly List<GameObject> SlotButtons = new();
    public readonly List<GameObject> HotbarButtons = new();
    public Generator? Generator;
    public InteractiveObject? Tower;
    public GameObject? InventoryScreen;

    public sealed record Cabin(Transform Place, PhotonDoor? Door)
    {
        /// <summary>Where to stand outside the doorway, and just inside it.</summary>
        public Vector3 Outside => Place.TransformPoint(new Vector3(0, 0, 4f));
        public Vector3 Inside => Place.TransformPoint(new Vector3(0.3f, 0, 1.2f));
    }

    public static BotLevel Read(ClientWorld world)
    {
        var level = new BotLevel();
        foreach (var obj in world.Scenes.AllObjects())
        {
            if (obj.GetComponent<PowerBox>() is { } box) level.Switches.Add(box);
            if (obj.GetComponent<Generator>() is { } gen) level.Generator = gen;
            if (obj.GetComponent<PhotonDoor>() is { } door && door.Transform.Parent is { } cabin) level.Cabins.Add(new Cabin(cabin, door));
            if (obj.GetComponent<InteractiveObject>() is { } use)
            {
                if (use.Item || use.revolverAmmo || use.shotgunAmmo || use.rifleAmmo) level.Pickups.Add(use);
                if (obj.Name == "Tower Panel") level.Tower = use;
            }
        }
        level.Switches.Sort((a, b) => a.ID.CompareTo(b.ID));
        level.InventoryScreen = world.Scenes.AllObjects().FirstOrDefault(o => o.Name == "Inventory Screen");
        for (var i = 1; i <= 6; i++) level.SlotButtons.AddRange(Named(world, $"Slot {i}", level.InventoryScreen));
        for (var i = 1; i <= Items.Inventory.HotbarSize; i++) level.HotbarButtons.AddRange(Named(world, $"Hotbar {i}", null));
        return level;
    }

    private static IEnumerable<GameObject> Named(ClientWorld world, string name, GameObject? under) =>
        world.Scenes.AllObjects().Where(o => o.Name == name && (under == null || o.Transform.Parent == under.Transform)).Take(1);

    /// <summary>The cabin whose walls enclose <paramref name="point"/>, if any.</summary>
    public Cabin? CabinAt(Vector3 point)
    {
        foreach (var c in Cabins)
        {
            var local = c.Place.InverseTransformPoint(point);
            if (MathF.Abs(local.X) < CabinHalfWidth && MathF.Abs(local.Z) < CabinHalfDepth) return c;
        }
        return null;
    }

    public static bool IsLive(InteractiveObject? use) => use != null && !use.IsDestroyed && !use.GameObject.IsDestroyed && use.GameObject.ActiveInHierarchy;

    /// <summary>The point the look probe must hit: the middle of the object's collider.</summary>
    public static Vector3 AimPoint(GameObject obj) =>
        obj.GetComponent<BoxCollider>() is { } box ? obj.Transform.TransformPoint(box.Center) : obj.Transform.Position;
}
