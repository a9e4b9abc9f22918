/*
 * Assembles the object shown in the player's hands for each item id, with its model, behaviour and
 * links to the screen. CamperItems calls Build once per id and keeps the results in id order as
 * Inventory.ItemsInHand. Held makes the common part, which Healing and Gun extend; Gun also adds
 * the muzzle, the animations and, for a revolver, the cylinder. All objects hang under one holder,
 * start inactive and share the item line, the activator and, for weapons, the crosshair and the
 * announced shot sound.
 */
using System.Numerics;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Platform;

namespace Morvek.Game.Items;

/// <summary>The first-person in-hand objects of the camp's items, one per item id.</summary>
public sealed class InHandParts(Transform holder, Transform eyes, GunAudio shotSound, PhotonActivator activator, CampItemsHud hud)
{
    /// <summary>
    /// Right of, below and in front of the eyes, as the holder sits at their origin.
    /// </summary>
    private static readonly Vector3 HandSpot = new(0.28f, -0.25f, 0.5f);
    // Everything but the own body and what rays ignore.
    private static readonly int ShotLayers = ~((1 << Layers.LocalPlayer) | (1 << Layers.IgnoreRaycast));

    /// <summary>
    /// Gun.Update waits 5 / FireRate seconds between shots, so a higher rate means a shorter wait:
    /// 1 s here, 2 s for the shotgun's 2.5 and 0.5 s for the rifle's 10.
    /// </summary>
    public static readonly GunSpec Revolver = new(GunKind.Revolver, 6, 25f, 5f, 1, 3f);
    /// <summary>
    /// Damage counts per fragment: 8 * 9 = 72 before the random factor if all of them hit.
    /// </summary>
    public static readonly GunSpec Shotgun = new(GunKind.Shotgun, 2, 9f, 2.5f, 8, 3.5f);
    public static readonly GunSpec Rifle = new(GunKind.Rifle, 30, 16f, 10f, 1, 3f);
    /// <summary>
    /// The clip of 1 lets the machete pass the trigger's check for a round; melee attacks never use
    /// it up. Kind None means no pool and no ammunition line.
    /// </summary>
    public static readonly GunSpec Machete = new(GunKind.None, 1, 30f, 5f, 0, 0f, Melee: true, MeleeRange: 2f, MeleeDelay: 0.15f);

    /// <summary>
    /// The caller stores each result at the index of its id, so ids and ItemIds.Names must keep the
    /// same order. An id without a case here gets empty hands.
    /// </summary>
    public GameObject Build(int id) => id switch
    {
        ItemIds.Shotgun => Gun(id, Shotgun, LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.08f, 0.1f, 0.8f), Palette.Wood)),
        ItemIds.Rifle => Gun(id, Rifle, LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.07f, 0.12f, 0.9f), Palette.GunSteel)),
        ItemIds.TraitorRevolver => Gun(id, Revolver, LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.05f, 0.12f, 0.3f), Palette.GunSteel)),
        ItemIds.Machete => Gun(id, Machete, LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.02f, 0.08f, 0.6f), Palette.GunSteel)),
        ItemIds.Medkit => Healing(id, new Vector3(0.3f, 0.2f, 0.12f), Palette.PaintRed, health: 50f, bleed: 10f, staticBleed: true, uses: 1, "You patch up your wounds."),
        ItemIds.Bandage => Healing(id, new Vector3(0.12f, 0.12f, 0.12f), Palette.Cloth, health: 10f, bleed: 4f, staticBleed: false, uses: 2, "You tie a bandage."),
        ItemIds.CabinKey or ItemIds.ShedKey => Held(id, LevelBuilder.Part(MeshKind.Box, Vector3.Zero, new Vector3(0.03f, 0.01f, 0.12f), Palette.Brass)),
        _ => Hands(),
    };

    /// <summary>
    /// A bare object with no model or item components, so that the id still has an entry to switch
    /// to.
    /// </summary>
    private GameObject Hands()
    {
        var hands = Child(ItemIds.Names[ItemIds.None]);
        hands.SetActive(false);
        return hands;
    }

    /// <summary>
    /// The model is a child of its own, so animations can move it while the object stays at
    /// HandSpot. Gun finds that child by the name "Model".
    /// </summary>
    private GameObject Held(int id, params MeshPart[] look)
    {
        var obj = Child(ItemIds.Names[id]);
        obj.Transform.LocalPosition = HandSpot;
        var model = new GameObject("Model");
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var renderer = model.AddComponent<MeshRenderer>();
        foreach (var part in look) renderer.AddPart(part);
        renderer.ShadowMode = ShadowMode.Off;
        var setter = obj.AddComponent<ItemSetter>();
        setter.feedback = hud.ItemLine;
        obj.AddComponent<Item>().PA = activator;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Adds the healing values to a held object. The sound source must not play on awake, or taking
    /// the item out would already make the sound of using it.
    /// </summary>
    private GameObject Healing(int id, Vector3 size, Color color, float health, float bleed, bool staticBleed, int uses, string message)
    {
        var obj = Held(id, LevelBuilder.Part(MeshKind.Box, Vector3.Zero, size, color));
        var use = obj.AddComponent<StatItem>();
        use.HealthModifier = health;
        use.BleedModifier = bleed;
        use.StaticBleed = staticBleed;
        use.Uses = uses;
        use.message = message;
        use.AS = obj.AddComponent<AudioSource>();
        use.AS.PlayOnAwake = false;
        use.AS.Clip = GameSounds.ButtonClick;
        return obj;
    }

    /// <summary>
    /// Turns a GunSpec into a working weapon on top of Held, relying on the ItemSetter and the
    /// model child made there.
    /// </summary>
    private GameObject Gun(int id, GunSpec spec, MeshPart look)
    {
        var obj = Held(id, look);
        obj.GetComponent<ItemSetter>()!.advancedFeedback = true;
        var model = obj.Transform.Find("Model")!;
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(obj.Transform, worldPositionStays: false);
        // On the object, not the model, so recoil does not shift the start of the rays. It lies
        // 0.05 beyond the front end: for the shotgun 0.8 / 2 + 0.05 = 0.45.
        muzzle.Transform.LocalPosition = new Vector3(0, 0, look.LocalScale.Z / 2f + 0.05f);
        var flash = MuzzleFlash.Add(muzzle, spec);

        // Plays only the local reload sound; shots go through the shared shotSound, which
        // announces them to the other clients.
        var sound = obj.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        if (!spec.Melee) obj.AddComponent<ShotClip>().Set(shotSound, GunAudio.ReportOf(spec.Kind));
        var gun = obj.AddComponent<Gun>();
        gun.gunName = ItemIds.Names[id];
        // At most one flag is set, and Gun.Kind reads its pool from them; the machete sets none.
        gun.Revolver = spec.Kind == GunKind.Revolver;
        gun.Shotgun = spec.Kind == GunKind.Shotgun;
        gun.Rifle = spec.Kind == GunKind.Rifle;
        // Must be set before Gun.Awake runs, because that fills AmmoLeft from ClipSize.
        gun.ClipSize = spec.ClipSize;
        gun.Damage = spec.Damage;
        gun.fireRate = spec.FireRate;
        gun.shotFragments = spec.Fragments;
        gun.ReloadTime = spec.ReloadTime;
        gun.melee = spec.Melee;
        gun.meleeRange = spec.MeleeRange;
        gun.meleeAttackDelay = spec.MeleeDelay;
        gun.AS = shotSound;
        gun.Origin = muzzle.Transform;
        gun.Camera = eyes;
        gun.MuzzleFlash = flash;
        // All weapons share this crosshair and the item line. A gun put away clears both, and the
        // new one writes them at the frame's end, so the clearing cannot wipe the new text.
        gun.Crosshair = hud.GunCrosshair;
        gun.feedback = hud.ItemLine;
        gun.layerMask = ShotLayers;
        gun.GunAnim = Animations(obj, model, spec, sound);
        // Needs the finished animator, since it hangs its events on the shoot and reload states.
        if (spec.Kind == GunKind.Revolver) Cylinder(obj, model, gun.GunAnim);
        return obj;
    }

    // Idle, a recoil kick, and a dip while reloading.
    private static Animator Animations(GameObject obj, Transform model, GunSpec spec, AudioSource sound)
    {
        var anim = obj.AddComponent<Animator>();
        var layer = anim.AddLayer("Base");
        // In an expression here the bare name Gun means the method above, so the class is reached
        // as Items.Gun.
        layer.AddState(Items.Gun.IdleState, 1f, loop: true).Pose = (_, _) => model.LocalPosition = Vector3.Zero;
        // The model jumps back 0.08 at t = 0, is at 0.04 halfway and home again at t = 1.
        layer.AddState(Items.Gun.ShootState, 0.2f).Pose = (t, _) => model.LocalPosition = new Vector3(0, 0, -0.08f * (1f - t));
        // The lower bound gives the machete, whose reload time is 0, a state of real length.
        var reload = layer.AddState(Items.Gun.ReloadState, Math.Max(spec.ReloadTime, 0.1f));
        // Half a sine wave: level at both ends and 0.15 down at t = 0.5, so the change back to
        // Idle does not jump.
        reload.Pose = (t, _) => model.LocalPosition = new Vector3(0, -0.15f * MathF.Sin(t * MathF.PI), 0);
        reload.AddEvent(0.1f, () => sound.PlayOneShot(GameSounds.Reload));
        layer.AddTransition(Items.Gun.ShootState, Items.Gun.IdleState).AfterExitTime();
        layer.AddTransition(Items.Gun.ReloadState, Items.Gun.IdleState).AfterExitTime();
        return anim;
    }

    // The cylinder turns a chamber with every shot; the revolver spins while it is reloaded.
    private static void Cylinder(GameObject obj, Transform model, Animator anim)
    {
        var cylinder = new GameObject("Cylinder");
        // Under the model, so the cylinder follows the recoil and the reload dip.
        cylinder.Transform.SetParent(model, worldPositionStays: false);
        cylinder.Transform.LocalPosition = new Vector3(0, 0.02f, 0.02f);
        var look = cylinder.AddComponent<MeshRenderer>();
        look.AddPart(LevelBuilder.Part(MeshKind.Cylinder, Vector3.Zero, new Vector3(0.07f, 0.06f, 0.07f), Palette.GunSteel));
        var controller = model.GameObject.AddComponent<RevolverController>();
        controller.cylTr = cylinder.Transform;
        controller.revRotSpeed = 720f;
        var states = anim.Layers[0];
        states.FindState(Items.Gun.ShootState)!.AddEvent(0f, controller.RotateCyl);
        var reload = states.FindState(Items.Gun.ReloadState)!;
        // The same method runs at both points, the first starting the spin and the second ending
        // it, so the two events belong together.
        reload.AddEvent(0.2f, controller.FlipRevState);
        reload.AddEvent(0.7f, controller.FlipRevState);
    }

    /// <summary>
    /// Keeps the local pose, so a new object starts at the holder's origin rather than the world's.
    /// </summary>
    private GameObject Child(string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(holder, worldPositionStays: false);
        return obj;
    }
}
