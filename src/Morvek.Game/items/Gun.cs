using System.Collections;
using System.Globalization;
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

    protected override void OnEnable()
    {
        gun = this;
        StartSequence(ItemDelay);
    }

    protected override void OnDisable()
    {
        if (feedback != null) feedback.Content = "";
        Crosshair?.SetActive(false);
        // Putting the gun away ends a running reload; the rounds have already moved.
        reloading = false;
    }

    private IEnumerator ItemDelay()
    {
        yield return WaitForFrameEnd.Instance;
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
            StartSequence(nameof(Shoot), Shoot());
        }
        if (Input.GetKeyDown(Engine.InputKit.KeyCode.R) && now >= nextTimeToFire && AmmoLeft != ClipSize && !gs.blockInput && !melee && !reloading)
        {
            reloading = true;
            StartSequence(Reload);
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

    private IEnumerator Reload()
    {
        shotrecently = false;
        var gs = GameSetup.GS!;
        var pool = ReloadPool(gs);
        if (pool == GunKind.None)
        {
            reloading = false;
            yield break;
        }
        GunAnim.Play(ReloadState);
        var moved = Math.Min(AmmoPools.Get(gs, pool), ClipSize - AmmoLeft);
        AmmoLeft += moved;
        AmmoPools.Add(gs, pool, -moved);
        if (feedback != null) feedback.Content = gunName + " (Reloading)";
        nextTimeToFire = Time.Now + ReloadTime;
        yield return new WaitGameSeconds(ReloadTime);
        ShowAmmunition(pool);
        reloading = false;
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
        feedback.Content = gunName + " (" + Number(AmmoLeft) + " / " + Number(ClipSize) + ") / " + Number(AmmoPools.Get(gs, pool));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
