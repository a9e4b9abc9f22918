/*
 * Carries one pull of the trigger from the report to the damage. Gun.Update has already checked
 * the trigger, taken the round and set the next firing time when it calls Shoot, which runs
 * ShotStages over several frames. The stages call Report, then either Strike for a melee weapon or
 * StopFlash and Fire for a gun. Hits are found on the shooter's client alone; damage and impact
 * effects reach the others through network calls.
 */
using Morvek.Engine;
using Morvek.Engine.Diagnostics;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay.Protocol;

namespace Morvek.Game.Items;

// The shot: sound and animation, then one ray per fragment (or one short melee ray) along the view.
public sealed partial class Gun
{
    /// <summary>
    /// Fixed waits are shared by all guns; the melee delay differs by weapon and goes through
    /// Pause, which keeps one per gun.
    /// </summary>
    private static readonly WaitGameSeconds ShootPause = new(0.07f);
    private static readonly WaitGameSeconds FlashPause = new(0.01f);
    private readonly LogTexts hitLines = new("Hit ");

    // A shot still under way (a fire rate faster than its pauses) keeps its stages; this one gets its own.
    private void Shoot()
    {
        if (shot.IsRunning) shot = new ShotStages(this);
        StartSequence(nameof(Shoot), shot);
    }

    // The report at once, the recoil at the frame's end, then after a pause the strike or the flash and the rays.
    private sealed class ShotStages(Gun gun) : ReusableRoutine
    {
        /// <summary>
        /// Read at the first stage and kept, so the whole shot works with one round setup even if
        /// GameSetup.GS changes during the pauses.
        /// </summary>
        private GameSetup gs = null!;
        private bool melee;

        /// <summary>
        /// Each returned value is what the routine waits for before the next stage. With the
        /// machete's 0.15 s delay the strike comes about 0.07 + 0.15 = 0.22 s after the frame of
        /// the click.
        /// </summary>
        protected override object? Step(int stage)
        {
            switch (stage)
            {
                case 0:
                    gs = GameSetup.GS!;
                    gun.Report(gs);
                    return WaitForFrameEnd.Instance;
                case 1:
                    gun.GunAnim.Play(ShootState);
                    return ShootPause;
                case 2:
                    // Kept for the last stage, so the wait and the action after it always take the
                    // same branch.
                    melee = gun.melee;
                    return melee ? Pause(ref gun.meleePause, gun.meleeAttackDelay) : gun.StopFlash();
                default:
                    if (melee) gun.Strike(gs);
                    else gun.Fire(gs);
                    return Done;
            }
        }
    }

    /// <summary>
    /// The pitch has to be set before PlayOneShot, which copies it to the audio source; the call to
    /// the other clients does not carry it. Idle is played now and Shoot only after the frame's
    /// end, so a shot during an earlier recoil passes through Idle first.
    /// </summary>
    private void Report(GameSetup gs)
    {
        gs.Visibility = 2;
        AS.pitch = Random.Range(0.9f, 1.1f);
        AS.PlayOneShot();
        GunAnim.Play(IdleState);
    }

    /// <summary>
    /// Update has already lowered AmmoLeft, so the line shown here counts the round being fired.
    /// </summary>
    private WaitGameSeconds StopFlash()
    {
        MuzzleFlash.Stop();
        if (Kind != GunKind.None) ShowAmmunition(Kind);
        return FlashPause;
    }

    /// <summary>
    /// The attract call goes out only while shotrecently is false. BeginReload clears the flag
    /// before it looks for a pool, so the first shot after each reload attempt sends it again.
    /// </summary>
    private void Fire(GameSetup gs)
    {
        MuzzleFlash.Play();
        if (!shotrecently)
        {
            shotrecently = true;
            gs.PV.Send(RemoteCalls.RecieveMorvekAttract, gs.ID);
        }
        for (var i = 0; i < shotFragments; i++) Fragment(gs);
        // A revolver shot adds 25 / 10 * 1 = 2.5, a shotgun shot 9 / 10 * 8 = 7.2. UpdateText sets
        // the angle back to spreadAngle.
        currentSpreadAngle += Damage / 10f * shotFragments;
    }

    /// <summary>
    /// The ray starts at the muzzle but runs in the camera's direction. The tag of the hit object's
    /// root decides the outcome, so a hit on any child counts for the whole character. A root with
    /// a tag not listed here gets neither damage nor an effect.
    /// </summary>
    private void Fragment(GameSetup gs)
    {
        Debug.Log("Hit");
        if (!Physics.Raycast(Origin.Position, Camera.Forward, out var hit, float.PositiveInfinity, layerMask)) return;
        var root = hit.Transform.Root.GameObject;
        var ownTag = gs.Player?.Tag;
        if (!gs.FriendlyFire && root.Tag == ownTag) return;
        Debug.Log(hit.GameObject.Name);
        switch (root.Tag)
        {
            case Tags.Player or Tags.Traitor:
                Debug.Log("I defenitely hit someone!");
                SendPlayerDamage(root, CallTarget.AllBuffered);
                Impact(RelayTemplates.BloodHit, hit);
                break;
            case Tags.Corpse:
                Debug.Log("I defenitely hit someone!");
                Impact(RelayTemplates.BloodHit, hit);
                break;
            case Tags.Monster:
                // A traitor's shot at the monster ends here, without damage and without a blood
                // effect.
                if (ownTag == Tags.Traitor) return;
                Debug.Log("I defenitely hit the Monster!");
                SendMonsterDamage(root, Damage * Random.Range(0.8f, HitBounds.HighestRoll));
                Impact(RelayTemplates.BloodHit, hit);
                break;
            case Tags.Blood:
                Debug.Log("Hit Blood");
                Impact(RelayTemplates.BloodHit, hit);
                break;
            case Tags.Map or Tags.Untagged:
                Debug.Log(hitLines.For(hit.GameObject.Name));
                Impact(RelayTemplates.BulletHit, hit);
                break;
        }
    }

    /// <summary>
    /// Reaches only meleeRange, 2 for the machete, and leaves no impact effect on what it strikes.
    /// </summary>
    private void Strike(GameSetup gs)
    {
        if (!Physics.Raycast(Origin.Position, Camera.Forward, out var hit, meleeRange, layerMask)) return;
        if (hit.Transform.Root.GameObject.Tag == gs.Player?.Tag) return;
        Debug.Log(hit.GameObject.Name);
        if (hit.GameObject.Tag is Tags.Player or Tags.Traitor) SendPlayerDamage(hit.GameObject, CallTarget.All);
    }

    // Whole points, each fragment with its own factor between 0.8 and 1.2.
    private int PlayerDamage() => (int)(Damage * Random.Range(0.8f, HitBounds.HighestRoll));

    /// <summary>
    /// The damage is rolled anew at each call and cut to whole points: a shotgun fragment with
    /// factor 0.8 gives 9 * 0.8 = 7.2, so 7. A victim without a network view only causes a warning;
    /// the caller goes on.
    /// </summary>
    private void SendPlayerDamage(GameObject victim, CallTarget target)
    {
        var view = victim.GetComponent<NetworkView>();
        if (view == null) Debug.LogWarning("No network view on " + victim.Name + " to take the damage.");
        else view.Send(RemoteCalls.GetDamage, PlayerDamage(), false, target);
    }

    /// <summary>
    /// The monster takes the fraction too, so nothing is cut off here as it is for players.
    /// </summary>
    private static void SendMonsterDamage(GameObject monster, float damage)
    {
        var view = monster.GetComponent<NetworkView>();
        if (view == null) Debug.LogWarning("No damage handler on " + monster.Name + ".");
        else view.Send(RemoteCalls.SendDamage, damage);
    }

    /// <summary>
    /// Turned so that its forward axis follows the surface normal, which throws the particles away
    /// from the surface.
    /// </summary>
    private static void Impact(string template, RayHit hit) =>
        Multiplayer.Instantiate(template, hit.Point, MathX.LookRotation(hit.Normal));
}
