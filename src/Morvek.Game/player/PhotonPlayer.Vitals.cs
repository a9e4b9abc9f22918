using System.Collections;
using System.Globalization;
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Diagnostics;
using Morvek.Engine.Physics;
using Morvek.Engine.Sequences;
using Morvek.Engine.UI;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Player;

// Health, stamina ceiling and bleeding: damage, falls, healing items and the blood trail.
public sealed partial class PhotonPlayer
{
    public const float NotBleeding = 10f;
    public const string BleedSequence = "Bleed";
    private readonly NumberText healthReadout = new("+", "000");
    private readonly LogTexts hitLines = new("", " was hit with ");
    private const float DropCost = 0.2f;
    private const float LowHealth = 30f;
    private const float BloodRayLength = 10f;
    // The feet rest on the ground's surface; the blood ray starts just above it.
    private const float BloodRayLift = 0.1f;
    private static readonly WaitGameSeconds HalfTick = new(0.5f);

    /// <summary>Recomputes the stamina ceiling, the low-health effects and the read-outs; only on the owner's copy.</summary>
    public void UpdateStats()
    {
        if (!PV.IsControlledHere) return;
        var gs = GameSetup.GS;
        var c = PlayerController;
        c.maxStamina = Math.Min(Health / 100f + 0.25f, 1f);
        if (c.Stamina >= c.maxStamina) c.Stamina = c.maxStamina;
        if (c.StaminaSlider is { } bar)
        {
            bar.MaxValue = c.maxStamina;
            bar.MinValue = c.maxStamina * 0.5f;
        }
        if (gs != null) gs.HealthVolume.Weight = 1f - Health / LowHealth;
        // Health below zero is about to become 0; the read-out never shows a second sign.
        if (healthText != null) healthText.Content = healthReadout.For(MathF.Max(0f, Health));
        if (BleedDelay >= NotBleeding) BleedDelay = NotBleeding;
        if (BleedText != null) BleedText.Content = WoundMessages.Bloodloss(BleedDelay);
        if (Health > 100f) Health = 100f;
        else if (Health <= 0f)
        {
            Health = 0f;
            Die();
            gs?.PV.Send(RemoteCalls.PlayKillSound);
        }
        CamAnim.SetLayerWeight(CamperAnimators.LowHealthLayer, 1f - Health / LowHealth);
    }

    [RemoteCall]
    public void GetDamage(int value, bool Morvek, CallInfo info)
    {
        if (!HitBounds.IsPlausiblePlayerHit(value, Morvek, info))
        {
            Debug.LogWarning($"Refused a hit of {value.ToString(CultureInfo.InvariantCulture)} on {GameObject.Name} from actor {info.SenderActor.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        TakeHit(value, Morvek);
    }

    /// <summary>Applies a hit already known to be genuine: every copy loses health, the owner's also bleeds and may die.</summary>
    public void TakeHit(int value, bool Morvek)
    {
        if (Dead) return;
        Anim.Play("Hit", CamperAnimators.EffectLayer);
        CamAnim.SetLayerWeight(CamperAnimators.EffectLayer, 1f);
        CamAnim.Play("Hit", CamperAnimators.EffectLayer);
        Debug.Log(hitLines.For(NameObject.Name), value, " Damage");
        Health -= value;
        if (!PV.IsControlledHere) return;
        Tell(Wound(value, Morvek));
        PV.Send(RemoteCalls.SyncedScream, (float)value);
        if (Health <= 0f) Health = 0f;
        BleedDelay -= value / 2;
        if (BleedDelay <= 0f)
        {
            BleedDelay = 0f;
            if (!sipping)
            {
                sipping = true;
                AS.PlayOneShot(Adrenaline);
            }
        }
        if (Health <= LowHealth) ARZ.Enabled = true;
        UpdateStats();
        DropBlood();
    }

    private string? Wound(int value, bool byMonster)
    {
        if (hit) return byMonster ? WoundMessages.Monster(value) : WoundMessages.Shot(value);
        hit = true;
        AS.PlayOneShot(Shock);
        return byMonster ? WoundMessages.FirstMonsterHit : WoundMessages.FirstShot;
    }

    /// <summary>A hard landing, reported by the owner's movement controller.</summary>
    public void FallDamage(float damage)
    {
        if (Dead) return;
        Tell(WoundMessages.Fall(damage));
        Health = Math.Max(0f, Health - damage);
        BleedDelay = Math.Max(0f, BleedDelay - damage / 10f);
        UpdateStats();
        DropBlood();
        if (Health <= LowHealth && PV.IsControlledHere) ARZ.Enabled = true;
        PV.Send(RemoteCalls.SyncedScream, damage);
    }

    [RemoteCall]
    public void StatItem(float stamina, float health, float bleed, bool staminaStatic, bool healthStatic, bool bleedStatic, CallInfo info)
    {
        if (Dead || !FromOwner(info)) return;
        PlayerController.Stamina = staminaStatic ? stamina : PlayerController.Stamina + stamina;
        Health = healthStatic ? health : Health + health;
        BleedDelay = Math.Min(bleedStatic ? bleed : BleedDelay + bleed, NotBleeding);
        RestartBleed();
        UpdateStats();
    }

    /// <summary>One blood step: restarts the bleeding sequence and costs a little health.</summary>
    public void DropBlood()
    {
        if (Dead || !PV.IsControlledHere) return;
        RestartBleed();
        if (BleedDelay <= NotBleeding) Health = Health > 0f ? Health - DropCost : 0f;
        UpdateStats();
    }

    /// <summary>While bleeding: one drop after <see cref="BleedDelay"/> seconds. Otherwise ten seconds of slow healing, then again.</summary>
    public IEnumerator Bleed()
    {
        // Healing goes round in this one sequence rather than starting a new one every ten seconds.
        while (true)
        {
            if (BleedDelay < NotBleeding)
            {
                yield return new WaitGameSeconds(BleedDelay);
                EndDrop();
                yield break;
            }
            for (var i = 0; i < 10; i++)
            {
                yield return HalfTick;
                Health += 0.2f;
                UpdateStats();
                yield return HalfTick;
            }
            // A corpse does not heal on for ever.
            if (Dead) yield break;
        }
    }

    private void RestartBleed()
    {
        StopSequence(BleedSequence);
        // A drop, the bleeding's every step, is a wait and a call: it allocates no iterator.
        if (BleedDelay < NotBleeding) StartSequence(BleedSequence, BleedDelay, static p => ((PhotonPlayer)p).EndDrop());
        else StartSequence(BleedSequence, Bleed());
    }

    private void EndDrop()
    {
        // Another client's copy never leaves blood on its owner's behalf.
        if (PV.IsControlledHere) SplashBlood();
        BleedDelay += BleedDelay / 50f + 0.01f;
        DropBlood();
    }

    private void SplashBlood()
    {
        var from = Transform.Position + Vector3.UnitY * BloodRayLift;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var ground, BloodRayLength, layerMask)) return;
        Debug.Log(ground.GameObject.Name);
        if (ground.GameObject.CompareTag(Tags.Map))
            Multiplayer.Instantiate(RelayTemplates.BloodDecal, ground.Point, MathX.LookRotation(ground.Normal));
        else if (ground.Transform.Root.GameObject.CompareTag(Tags.Blood))
            ground.Transform.Root.GameObject.GetComponent<NetworkView>()?.Send(RemoteCalls.Grow);
    }

    private static void Tell(string? message)
    {
        if (message != null) GameSetup.GS?.DisplayMessage(message);
    }
}
