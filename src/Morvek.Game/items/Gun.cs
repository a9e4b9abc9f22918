using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Effects;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Engine.UI;
using Morvek.Game.Round;

namespace Morvek.Game.Items;

/// <summary>
/// A weapon in the local player's hands: the trigger and reload key each frame, the reload
/// from the ammunition pools and the ammunition line. The first-person item set is active
/// only on the owning client, so a gun never checks ownership itself.
/// </summary>
public sealed partial class Gun : Component, IUpdate
{
    public const string IdleState = "Idle";
    public const string ShootState = "Shoot";
    public const string ReloadState = "Reload";

    public string gunName = "";
    public float nextTimeToFire;
    public int AmmoLeft;
    public float Damage = 10;
    public float fireRate = 5;
    public int shotFragments = 8;
    public float spreadAngle = 10;
    public int ClipSize = 10;
    [RequiredReference] public GunAudio AS = null!;
    [RequiredReference] public Transform Origin = null!;
    [RequiredReference] public Transform Camera = null!;
    [RequiredReference] public Animator GunAnim = null!;
    [RequiredReference] public ParticleSystem MuzzleFlash = null!;
    private float currentSpreadAngle;
    public GameObject? Crosshair;
    public int layerMask = Engine.Physics.Physics.DefaultRaycastLayers;
    public Text? feedback;
    public bool melee;
    public float meleeRange;
    public float meleeAttackDelay;
    private bool reloading;
    public bool Revolver, Shotgun, Rifle;
    private bool shotrecently;
    public float ReloadTime = 3;
    private readonly GunLines lines = new();
    private ShotStages shot;
    private ReloadStages reload;
    private WaitGameSeconds? reloadPause, meleePause;

    /// <summary>The gun enabled most recently in this world; never cleared.</summary>
    public static Gun? gun
    {
        get => ClientWorld.Current.Slot<Gun>();
        private set => ClientWorld.Current.SetSlot(value);
    }

    public bool Reloading => reloading;
    public float CurrentSpreadAngle => currentSpreadAngle;

    /// <summary>The first kind flag that is set, which decides the gun's pool.</summary>
    public GunKind Kind => Revolver ? GunKind.Revolver : Shotgun ? GunKind.Shotgun : Rifle ? GunKind.Rifle : GunKind.None;

    protected override void Awake() => AmmoLeft = ClipSize;

    public Gun()
    {
        shot = new ShotStages(this);
        reload = new ReloadStages(this);
    }

    protected override void OnEnable()
    {
        gun = this;
        StartSequenceAtFrameEnd(nameof(ItemDelay), null, static (c, _) => ((Gun)c).ItemDelay());
    }

    protected override void OnDisable()
    {
        if (feedback != null) feedback.Content = "";
        Crosshair?.SetActive(false);
        // Putting the gun away ends a running reload; the rounds have already moved.
        reloading = false;
    }

    // At the end of the frame the gun was taken out in.
    private void ItemDelay()
    {
        Crosshair?.SetActive(true);
        UpdateText();
    }

    public void Update()
    {
        var gs = GameSetup.GS;
        if (gs == null) return;
        var now = Time.Now;
        if (Input.GetMouseButton(0) && now >= nextTimeToFire && AmmoLeft >= 1 && !reloading && !gs.blockInput)
        {
            if (!melee) AmmoLeft--;
            nextTimeToFire = now + 5f / fireRate;
            Shoot();
        }
        if (Input.GetKeyDown(Engine.InputKit.KeyCode.R) && now >= nextTimeToFire && AmmoLeft != ClipSize && !gs.blockInput && !melee && !reloading)
        {
            reloading = true;
            Reload();
        }
    }

    /// <summary>Rebuilds the gun's line: its name for a melee weapon, else the ammunition line of its kind.</summary>
    public void UpdateText()
    {
        if (melee)
        {
            if (feedback != null) feedback.Content = gunName;
            return;
        }
        currentSpreadAngle = spreadAngle;
        if (Kind != GunKind.None) ShowAmmunition(Kind);
    }

    // A reload still under way keeps its stages (the gun was put away and taken out again while the
    // object stayed on), so this one gets its own.
    private void Reload()
    {
        if (reload.IsRunning) reload = new ReloadStages(this);
        StartSequence(nameof(Reload), reload);
    }

    // Moves the rounds at once and shows it; the pool they came from, or none when every pool is empty.
    private GunKind BeginReload()
    {
        shotrecently = false;
        var gs = GameSetup.GS!;
        var pool = ReloadPool(gs);
        if (pool == GunKind.None)
        {
            reloading = false;
            return pool;
        }
        GunAnim.Play(ReloadState);
        var moved = Math.Min(AmmoPools.Get(gs, pool), ClipSize - AmmoLeft);
        AmmoLeft += moved;
        AmmoPools.Add(gs, pool, -moved);
        if (feedback != null) feedback.Content = lines.Reloading(gunName);
        nextTimeToFire = Time.Now + ReloadTime;
        return pool;
    }

    private void EndReload(GunKind pool)
    {
        ShowAmmunition(pool);
        reloading = false;
    }

    private sealed class ReloadStages(Gun gun) : ReusableRoutine
    {
        private GunKind pool;

        protected override object? Step(int stage)
        {
            if (stage > 0)
            {
                gun.EndReload(pool);
                return Done;
            }
            pool = gun.BeginReload();
            return pool == GunKind.None ? Done : Pause(ref gun.reloadPause, gun.ReloadTime);
        }
    }

    // The first flag set whose pool holds a round; a gun with several flags may fall back.
    private GunKind ReloadPool(GameSetup gs)
    {
        if (Revolver && gs.RevolverAmmo >= 1) return GunKind.Revolver;
        if (Shotgun && gs.ShotGunAmmo >= 1) return GunKind.Shotgun;
        if (Rifle && gs.RifleAmmo >= 1) return GunKind.Rifle;
        return GunKind.None;
    }

    private void ShowAmmunition(GunKind pool)
    {
        if (feedback == null || GameSetup.GS is not { } gs) return;
        feedback.Content = lines.Ammunition(gunName, AmmoLeft, ClipSize, AmmoPools.Get(gs, pool));
    }

    // A wait of the given length, made again only when the length changes.
    private static WaitGameSeconds Pause(ref WaitGameSeconds? kept, float seconds) =>
        kept != null && kept.Seconds == seconds ? kept : kept = new WaitGameSeconds(seconds);
}
