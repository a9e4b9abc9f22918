/*
 * Builds the camp's chain of objectives onto cabins that already stand, wiring components together
 * and keeping no changing state of its own. Build is the entry point and makes the chain back to
 * front: tower, generator, then switches. In play it runs forward: switches 1, 3 and 4 make the
 * generator ready, its start switch reveals the tower panel, and the reboot there calls
 * GameSetup.StartTimer. Presses arrive through InteractiveObject, which runs an action on the
 * pressing client or sends it to all.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Items;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.World;

/// <summary>
/// The camp's interactables: a door in every cabin (two of them locked), four power switches,
/// the generator and the signal tower whose reboot starts the round timer.
/// </summary>
public static class CampWorld
{
    // Level objects' network views: 100 to 499 belong to the world's interactables.
    public const int FirstDoorViewId = 100;
    /// <summary>
    /// Door ids count up from 100, one per cabin, so an eleventh cabin's door would clash with this
    /// one.
    /// </summary>
    public const int ShedKeyViewId = 110;
    public const int FirstPowerBoxViewId = 120;
    public const int FuelViewId = 130;
    public const int GeneratorStartViewId = 131;
    public const int TowerViewId = 140;

    public const float DoorOpenAngle = 100f;
    public const float DoorSwingSeconds = 0.6f;
    public const string ClosedState = "Closed", OpenState = "Open", BrokenState = "Broken";
    /// <summary>
    /// Used by the dish's transition and by the AnimBool that sets it; with differing names the
    /// reboot would leave the dish idle.
    /// </summary>
    public const string RebootedParameter = "Rebooted";

    /// <summary>The cabins whose doors start locked, with the key each takes; the others start unlocked.</summary>
    public static readonly IReadOnlyDictionary<int, string> LockedCabins = new Dictionary<int, string>
    {
        [3] = ItemIds.Names[ItemIds.CabinKey],
        [5] = ItemIds.Names[ItemIds.ShedKey],
    };

    /// <summary>
    /// Measured from the hinge, which is the door object's origin: x runs from 0.01 to 1.95, so
    /// turning the object swings the panel about its edge, not its middle.
    /// </summary>
    private static readonly Vector3 DoorPanelCentre = new(0.98f, 1.09f, 0f);
    private static readonly Vector3 DoorPanelSize = new(1.94f, 2.16f, 0.08f);

    /// <summary>A key's look: big enough to spot on a floor or in the grass.</summary>
    public static MeshPart KeyLook(Color color) => LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.03f, 0), new Vector3(0.34f, 0.06f, 0.14f), color);

    /// <summary>
    /// Needs the cabins in the scene first, because Cabin finds them by name and throws if one is
    /// missing.
    /// </summary>
    public static void Build(LevelBuilder b, GameSetup gs, CampHud hud)
    {
        CampWorldHud.Build(new UiBuilder(), hud, gs);
        hud.Timer.Content = Generator.SwitchObjective(0);
        var root = b.Group("Objectives").Transform;
        // Cabins count from 1, hence the minus one: cabin 5 gets view id 104 and the shed key's
        // name.
        for (var n = 1; n <= CampScenery.CabinCount; n++)
            Door(b, Cabin(n), FirstDoorViewId + n - 1, LockedCabins.TryGetValue(n, out var key) ? key : null);
        // Cabin 2 is not in LockedCabins, so the key can be reached from the start; it opens cabin
        // 5, where switch 4 hangs.
        ShedKey(b, Cabin(2).Transform);

        // The order is fixed by references: the generator's start action captures the tower panel,
        // and each PowerBox is handed the generator.
        var towerSwitch = SignalTower(b, gs, root, CampScenery.OnRing(0f, 26f));
        var generator = BuildGenerator(b, root, CampScenery.OnRing(240f, 25f), towerSwitch);
        // Switch 1 is in an open cabin, 2 by the campfire path, 3 and 4 behind the locked doors.
        PowerBox[] switches =
        [
            PowerBox(b, generator, 1, Cabin(1).Transform, new Vector3(1.8f, 1.3f, -2.3f)),
            PowerBox(b, generator, 2, root, CampScenery.OnRing(180f, 11f), onPost: true),
            PowerBox(b, generator, 3, Cabin(3).Transform, new Vector3(1.8f, 1.3f, -2.3f)),
            PowerBox(b, generator, 4, Cabin(5).Transform, new Vector3(-1.8f, 1.3f, -2.3f)),
        ];
        var hint = hud.Controls.AddComponent<ObjectiveHint>();
        hint.Hint = hud.Hint;
        hint.FirstNight = hud.FirstNight;
        hint.generator = generator;
        hint.Switches = switches;
        // Matched to Switches by index, so moving or reordering a switch means changing its entry
        // here.
        hint.SwitchPlaces = ["open cabin", "post by the fire", "locked cabin", "locked cabin"];
        hint.GeneratorPlace = "at the clearing's edge";
        hint.TowerPlace = "at the tall mast";
    }

    private static GameObject Cabin(int n) =>
        GameObject.Find($"Cabin {n}") ?? throw new InvalidOperationException($"The camp has no Cabin {n}");

    // Hinged at the left of the front wall's gap; it swings into the cabin.
    private static PhotonDoor Door(LevelBuilder b, GameObject cabin, int viewId, string? key)
    {
        var look = b.Model(cabin.Name + " Door", Vector3.Zero, 0f, cabin.Transform,
            LevelBuilder.Part(MeshKind.Box, DoorPanelCentre, DoorPanelSize, Palette.DoorWood),
            LevelBuilder.Part(MeshKind.Sphere, DoorPanelCentre + new Vector3(0.75f, -0.1f, 0.07f), new Vector3(0.08f, 0.08f, 0.08f), Palette.Brass));
        var obj = look.GameObject;
        // Local values, so the hinge follows the cabin's own placement; with the panel's offset
        // the door covers x from -0.99 to 0.95.
        obj.Transform.LocalPosition = new Vector3(-1f, 0f, 2.5f);
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Tag = Tags.InteractAble;
        var panel = obj.AddComponent<BoxCollider>();
        panel.Center = DoorPanelCentre;
        panel.Size = DoorPanelSize;

        var view = obj.AddComponent<NetworkView>();
        view.ViewId = viewId;
        var source = Positional(obj, 12f);
        var sounds = obj.AddComponent<AnimAudio>();
        sounds.AS = source;
        var door = obj.AddComponent<PhotonDoor>();
        door.PV = view;
        door.AS = source;
        door.anim = DoorAnimator(obj, panel, sounds);
        door.locked = key != null;
        door.KeyName = key ?? "";
        door.LockSound = GameSounds.Lock;
        door.UnlockSound = GameSounds.Unlock;
        door.TryOpenLockedDoorSound = GameSounds.EmptyClick;

        var use = obj.AddComponent<InteractiveObject>();
        use.PV = view;
        // Events and names pair up by index, so both arrays need the same length. SyncEvent stays
        // false, so InvokeEvent runs these on the pressing client alone.
        use.OnInteract = key == null ? [Action(door.UseDoor)] : [Action(door.UseDoor), Action(door.UseKey)];
        use.InteractName = key == null ? ["Open / Close"] : ["Open / Close", "Lock / Unlock"];
        return door;
    }

    /// <summary>
    /// The poses write the door's rotation from a progress of 0 to 1: a quarter of the way through
    /// opening gives 25 degrees, through closing 75. Entering Closed at progress 1 therefore means
    /// 0 degrees, with the sound event at 0 already behind it.
    /// </summary>
    private static Animator DoorAnimator(GameObject obj, BoxCollider panel, AnimAudio sounds)
    {
        var anim = obj.AddComponent<Animator>();
        var layer = anim.AddLayer("Door");
        var t = obj.Transform;
        layer.AddState(ClosedState, DoorSwingSeconds).AddEvent(0f, () => sounds.Play(GameSounds.DoorClose))
            .Pose = (at, _) => t.LocalRotation = MathX.Euler(0, DoorOpenAngle * (1f - at), 0);
        layer.AddState(OpenState, DoorSwingSeconds).AddEvent(0f, () => sounds.Play(GameSounds.DoorOpen))
            .Pose = (at, _) => t.LocalRotation = MathX.Euler(0, DoorOpenAngle * at, 0);
        // Knocked flat out of its frame, so nothing bumps into it any more.
        layer.AddState(BrokenState, 0.3f).AddEvent(0f, () => sounds.Play(GameSounds.DoorBreak))
            .Pose = (at, _) =>
            {
                // Replaces the yaw with a pitch, so the panel ends flat at 90 degrees whether it
                // was open or shut.
                t.LocalRotation = MathX.Euler(90f * at, 0, 0);
                panel.Enabled = false;
            };
        layer.AddTransition(ClosedState, OpenState).WhenTrue(PhotonDoor.OpenParameter);
        layer.AddTransition(OpenState, ClosedState).WhenFalse(PhotonDoor.OpenParameter);
        // Applies to a closed and an open door alike; no transition leads out of Broken again.
        layer.AddAnyStateTransition(BrokenState).WhenTrue(PhotonDoor.DestroyedParameter);
        // Start shut, without the closing sound.
        anim.Play(ClosedState, 0, 1f);
        return anim;
    }

    private static void ShedKey(LevelBuilder b, Transform cabin)
    {
        var name = ItemIds.Names[ItemIds.ShedKey];
        var key = Interactable(b, name, cabin.TransformPoint(new Vector3(-1.8f, 0.12f, -1.6f)), cabin, ShedKeyViewId, KeyLook(Palette.Brass));
        b.Marker(name + " Marker", key.Transform.Position + new Vector3(0, 0.45f, 0), Palette.KeyMark, key.Transform);
        // With a view present and SyncEvent false, these two flags make IsSingleUse true, so in a
        // room the master client decides which player gets the key.
        key.Item = true;
        key.ItemID = ItemIds.ShedKey;
        key.DestroyOnUse = true;
        // An empty event, since PickUp hands over the item; without an entry at index 0, HasAction
        // would reject the press.
        key.OnInteract = [new UiEvent()];
        key.InteractName = ["Pick up " + name];
    }

    // Inside a cabin the box hangs on the back wall (at is local to the cabin), facing the door.
    private static PowerBox PowerBox(LevelBuilder b, Generator generator, int id, Transform parent, Vector3 at, bool onPost = false)
    {
        var box = b.Model($"Power Switch {id}", Vector3.Zero, 0f, parent,
            LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.45f, 0.55f, 0.16f), Palette.Steel));
        // Without a post, at is local to the cabin; with one it is a world position on the ground,
        // and the block below overrides this.
        box.Transform.LocalPosition = at;
        box.Transform.LocalRotation = Quaternion.Identity;
        if (onPost)
        {
            // Out in the open it stands on a post, facing the fire.
            box.Transform.Position = at + new Vector3(0, 1.3f, 0);
            // The target lies at the box's own height, so the box turns without tilting. This must
            // precede the lever and marker, which are placed through the box's transform.
            box.Transform.LookAt(new Vector3(0, box.Transform.Position.Y, 0));
            // The post ends at a height of 1.1 and the box begins at 1.025, so no gap shows
            // between them.
            b.Solid($"Power Switch {id} Post", MeshKind.Box, at + new Vector3(0, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f), Palette.Steel, parent: parent);
        }
        var view = box.GameObject.AddComponent<NetworkView>();
        // Switch ids start at 1, so the four boxes take view ids 121 to 124.
        view.ViewId = FirstPowerBoxViewId + id;
        var hum = Positional(box.GameObject, 5f);
        hum.Clip = GameSounds.GeneratorHum;
        hum.Loop = true;
        hum.Volume = 0.25f;
        hum.PlayOnAwake = true;
        hum.Enabled = false;
        var power = box.GameObject.AddComponent<PowerBox>();
        power.ID = id;
        power.PV = view;
        power.generator = generator;
        power.ActivatedAS = hum;

        // View id 0 leaves the lever without a network view; the box's own view goes to the
        // PowerBox. At z 0.14 the lever's back touches the box's front face at 0.08.
        var lever = Interactable(b, "Lever", box.Transform.TransformPoint(new Vector3(0, 0, 0.14f)), box.Transform, 0,
            LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.1f, 0.26f, 0.12f), Palette.Lever));
        b.Marker($"Power Switch {id} Marker", box.Transform.TransformPoint(new Vector3(0, 0.45f, 0.12f)), Palette.SwitchMark, lever.Transform);
        lever.OnInteract = [Action(power.Activate)];
        lever.InteractName = ["Switch On Power"];
        power.ActivateObject = lever.GameObject;
        if (!onPost) CeilingLamp(b, power, parent);
        return power;
    }

    // The cabin's ceiling lamp, lit once its power switch is on. Its cord runs up into a plate on
    // the ceiling: a bulb on a cord that stops short of the roof reads as a light shining through it.
    private static void CeilingLamp(LevelBuilder b, PowerBox power, Transform cabin)
    {
        // From the ceiling down to the bulb's centre, which is the lamp's origin. The cord spans 0
        // to 0.45 and the plate 0.41 to 0.45, so both end at the ceiling.
        const float drop = 0.45f;
        var lamp = b.Model("Ceiling Lamp", cabin.TransformPoint(new Vector3(0, CampScenery.CeilingHeight - drop, 0)), 0f, cabin,
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, drop / 2f, 0), new Vector3(0.025f, drop, 0.025f), Palette.Steel),
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, drop - 0.02f, 0), new Vector3(0.16f, 0.04f, 0.16f), Palette.Steel),
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.09f, 0), new Vector3(0.09f, 0.07f, 0.09f), Palette.Steel),
            LevelBuilder.Part(MeshKind.Sphere, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), Palette.CabinBulb));
        lamp.Material.SetColor(Material.EmissionColorProperty, Palette.CabinBulb);
        b.Light("Ceiling Light", LightType.Point, lamp.Transform.Position - new Vector3(0, 0.15f, 0), Quaternion.Identity, Palette.CabinBulb, 1.6f, 8f, lamp.Transform);
        lamp.GameObject.SetActive(false);
        // Goes on the box, not on the lamp: the lamp has just been deactivated and has to be
        // switched on from outside.
        var circuit = power.GameObject.AddComponent<PoweredLight>();
        circuit.Box = power;
        circuit.Lamp = lamp.GameObject;
    }

    private static Generator BuildGenerator(LevelBuilder b, Transform parent, Vector3 at, GameObject towerSwitch)
    {
        var site = b.Group("Generator", parent);
        // Turns local +z, the side with the start switch, towards the world's origin; at must not
        // be zero, which gives no direction.
        site.Transform.SetPositionAndRotation(at, MathX.LookRotation(-at));
        var t = site.Transform;
        var generator = site.AddComponent<Generator>();
        var body = new Vector3(1.6f, 1.1f, 1f);

        // Stands where the ready body also stands, until Generator.ShowReady swaps the two.
        // Checking it only changes a text, so it needs no view.
        var unready = Interactable(b, "Generator (Off)", t.TransformPoint(new Vector3(0, 0.55f, 0)), t, 0,
            LevelBuilder.Part(MeshKind.Box, Vector3.Zero, body, Palette.Steel));
        b.Marker("Generator Marker", t.TransformPoint(new Vector3(0, 1.6f, 0)), Palette.GeneratorMark, unready.Transform, range: 6f);
        unready.OnInteract = [Action(generator.CheckStatus)];
        unready.InteractName = ["Check Generator"];
        generator.unreadyGen = unready.GameObject;

        var ready = b.Solid("Generator (Ready)", MeshKind.Box, t.TransformPoint(new Vector3(0, 0.55f, 0)), body, Palette.Steel, parent: t).GameObject;
        // Interactable copies the parent's rotation, but Solid is given none. Turn the body before
        // attaching the lamp and light, or they would be swung away from their places.
        ready.Transform.Rotation = t.Rotation;
        var lamp = b.Model("Ready Lamp", t.TransformPoint(new Vector3(0.5f, 1.2f, 0.3f)), 0f, ready.Transform,
            LevelBuilder.Part(MeshKind.Sphere, Vector3.Zero, new Vector3(0.15f, 0.15f, 0.15f), Palette.Running));
        lamp.Material.SetColor(Material.EmissionColorProperty, Palette.Running);
        b.Light("Ready Light", LightType.Point, t.TransformPoint(new Vector3(0.5f, 1.5f, 0.3f)), Quaternion.Identity, Palette.Running, 0.8f, 5f, ready.Transform);
        ready.SetActive(false);
        generator.readyGen = ready;

        var fuel = Interactable(b, "Fuel Can", t.TransformPoint(new Vector3(-1.2f, 0.25f, 0.4f)), t, FuelViewId,
            LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.3f, 0.5f, 0.2f), Palette.Fuel));
        // Synced so that the can vanishes for everyone; Generator.Activate does not ask whether it
        // was used.
        fuel.SyncEvent = true;
        fuel.OnInteract = [Action(generator.FuelGen)];
        fuel.InteractName = ["Fuel Generator"];
        generator.InteractBoxFuel = fuel.GameObject;

        var start = Interactable(b, "Start Switch", t.TransformPoint(new Vector3(0.5f, 0.7f, 0.56f)), t, GeneratorStartViewId,
            LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.12f), Palette.Lever));
        // Each client has its own active flag and tower panel, so an unsynced press would open the
        // tower for one player only.
        start.SyncEvent = true;
        var startAction = new UiEvent();
        startAction.AddPersistentListener(generator.Activate);
        // Has to follow Activate, which sets the flag this reads when the event runs; the other
        // way round, the first start would leave the panel hidden. If Activate refuses, the panel
        // stays inactive.
        startAction.AddPersistentListener(() => towerSwitch.SetActive(generator.active));
        b.Marker("Start Switch Marker", t.TransformPoint(new Vector3(0.5f, 1.1f, 0.7f)), Palette.GeneratorMark, start.Transform);
        start.OnInteract = [startAction];
        start.InteractName = ["Start Generator"];
        // ShowReady brings it up once switches 1, 3 and 4 are on, in whatever order they were
        // thrown.
        start.GameObject.SetActive(false);
        generator.InteractBoxActivate = start.GameObject;
        return generator;
    }

    // Returns the tower's control panel, hidden until the generator runs.
    private static GameObject SignalTower(LevelBuilder b, GameSetup gs, Transform parent, Vector3 at)
    {
        var tower = b.Model("Signal Tower", at, 0f, parent,
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 4.5f, 0), new Vector3(0.5f, 9f, 0.5f), Palette.Steel));
        b.Post(tower.GameObject, 0.25f, 9f);
        var t = tower.Transform;

        var dish = b.Model("Dish", t.TransformPoint(new Vector3(0, 9.2f, 0)), 0f, t,
            LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0, 0.4f), new Vector3(1.6f, 1.2f, 0.15f), Palette.Steel));
        var dishAnim = dish.GameObject.AddComponent<Animator>();
        var layer = dishAnim.AddLayer("Dish");
        layer.AddState("Idle", 1f, loop: true);
        // One turn takes 8 seconds, so after 2 the dish stands at 90 degrees; with no transition
        // back to Idle, it keeps turning.
        layer.AddState("Scanning", 8f, loop: true).Pose = (turn, _) => dish.Transform.LocalRotation = MathX.Euler(0, 360f * turn, 0);
        layer.AddTransition("Idle", "Scanning").WhenTrue(RebootedParameter);
        var turnDish = dish.GameObject.AddComponent<AnimBool>();
        turnDish.Anim = dishAnim;
        turnDish.BoolName = RebootedParameter;

        var beacon = b.Group("Beacon", t);
        var lights = beacon.AddComponent<Lights>();
        lights.light0 = b.Light("Beacon Light 1", LightType.Point, t.TransformPoint(new Vector3(0.3f, 9.9f, 0)), Quaternion.Identity, Palette.Beacon, 1.5f, 16f, beacon.Transform).GameObject;
        lights.light1 = b.Light("Beacon Light 2", LightType.Point, t.TransformPoint(new Vector3(-0.3f, 9.9f, 0)), Quaternion.Identity, Palette.Beacon, 1.5f, 16f, beacon.Transform).GameObject;
        beacon.SetActive(false);

        var panel = Interactable(b, "Tower Panel", t.TransformPoint(new Vector3(0, 1.2f, -0.4f)), t, TowerViewId,
            LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.2f), Palette.Steel));
        // A press only sends the call. SyncedEvent then runs the listeners on each client before
        // DestroyOnUse removes the panel, so the reboot is complete by then.
        panel.SyncEvent = true;
        panel.DestroyOnUse = true;
        panel.InteractAudio = GameSounds.ButtonClick;
        var reboot = new UiEvent();
        reboot.AddPersistentListener(() => turnDish.SetBool(true));
        reboot.AddPersistentListener(() => beacon.SetActive(true));
        // The end of the chain: every client starts the round timer.
        reboot.AddPersistentListener(gs.StartTimer);
        b.Marker("Tower Panel Marker", t.TransformPoint(new Vector3(0, 1.9f, -0.5f)), Palette.TowerMark, panel.Transform, range: 6f);
        panel.OnInteract = [reboot];
        panel.InteractName = ["Reboot Signal Tower"];
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    // A prop the probe offers: tagged, with a collider over its look; a view id of 0 means it acts locally only.
    private static InteractiveObject Interactable(LevelBuilder b, string name, Vector3 at, Transform parent, int viewId, MeshPart look)
    {
        var obj = b.Prop(name, at, parent, look);
        obj.Transform.Rotation = parent.Rotation;
        var use = obj.AddComponent<InteractiveObject>();
        // PV stays null here, and Sync would then only log an error, so a prop that sets SyncEvent
        // or Item needs a nonzero id.
        if (viewId == 0) return use;
        use.PV = obj.AddComponent<NetworkView>();
        use.PV.ViewId = viewId;
        return use;
    }

    /// <summary>
    /// Fully spatial and silent until told to play; the power box's hum turns PlayOnAwake back on
    /// for itself.
    /// </summary>
    private static AudioSource Positional(GameObject obj, float reach)
    {
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MaxDistance = reach;
        return source;
    }

    private static UiEvent Action(Action call)
    {
        var e = new UiEvent();
        e.AddPersistentListener(call);
        return e;
    }
}
