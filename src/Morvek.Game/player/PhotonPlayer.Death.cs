using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Network;

namespace Morvek.Game.Player;

// Death, the corpse every client sees, the hand-over to spectating and the pain screams.
public sealed partial class PhotonPlayer
{
    public const float RespawnSeconds = 10f;
    private const float MonsterHears = 3f;
    private const float ToppleSpeedPerMetre = 1.5f;
    private readonly SendRespawnStages respawnStages;

    /// <summary>Decided on the owner: the character becomes a corpse everywhere and the client spectates ten seconds later.</summary>
    public void Die()
    {
        if (Dead) return;
        var gs = GameSetup.GS;
        if (gs != null)
        {
            gs.Dead = true;
            gs.Camper = false;
        }
        Dead = true;
        // The view and the held items go down with the head.
        Items.Transform.SetParent(Cam.Transform, worldPositionStays: true);
        Cam.Transform.SetParent(Head, worldPositionStays: true);
        gs?.PV.Send(RemoteCalls.ComissionCountAlivePlayers);
        PV.Send(RemoteCalls.SetKinematic, false);
        StartSequence(nameof(SendRespawn), respawnStages);
        gs?.nearTheme.SetActive(false);
        MainCol.Enabled = false;
    }

    [RemoteCall]
    public void SetKinematic(bool newValue, CallInfo info)
    {
        if (!FromOwner(info)) return;
        rb.IsKinematic = newValue;
        foreach (var limb in LimbBodies)
        {
            limb.IsKinematic = newValue;
            if (!newValue) Topple(limb);
        }
        if (newValue) return;
        // Every copy learns of the death here, so later damage and healing pass it by.
        Dead = true;
        MainCol.Enabled = false;
        foreach (var c in LimbColliders) c.Enabled = true;
        RecordIcon.SetActive(false);
        Items.SetActive(false);
        PlayerController.Exhausted.Enabled = false;
        PlayerController.Anim.Enabled = false;
        PlayerModelSteps.Mute = true;
        PlayerSteps.Mute = true;
        PlayerController.Enabled = false;
        rb.IsKinematic = true;
        GameObject.Tag = Tags.Corpse;
        NameObject.Tag = Tags.Untagged;
        // The dead watch the living: a corpse is no view to spectate.
        SpectatorSlot.Tag = Tags.Untagged;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Engine.Audio.AudioSource { IsDestroyed: false } source) source.Mute = true;
    }

    // The limbs are loose blocks stacked upright, which would stay balanced for ever: the upper
    // ones are sent backwards, the higher the faster, so the body folds to the ground the same way
    // on every copy.
    private void Topple(Engine.Physics.Rigidbody limb)
    {
        var height = Math.Max(0f, limb.Transform.Position.Y - Transform.Position.Y);
        limb.Velocity = -Transform.Forward * (height * ToppleSpeedPerMetre);
    }

    /// <summary>Ten real seconds after death: shows the body from outside, drops the camera and spectates.</summary>
    private void SendRespawn()
    {
        UI?.SetActive(false);
        foreach (var r in CharacterRenders) r.ShadowMode = ShadowMode.On;
        var hatId = PreferenceKeys.HatID.GetInt(World.Preferences);
        if (hatId >= 0 && hatId < hats.Count)
        {
            hats[hatId].SetActive(true);
            if (hats[hatId].GetComponent<MeshRenderer>() is { } hat) hat.ShadowMode = ShadowMode.On;
        }
        GameObject.Destroy(PlayerCam);
        GameSetup.GS?.Respawn();
    }

    // The wait before the hand-over, as stages the character keeps: a death allocates no iterator.
    private sealed class SendRespawnStages(PhotonPlayer player) : ReusableRoutine
    {
        private static readonly WaitRealSeconds AfterDeath = new(RespawnSeconds);

        protected override object? Step(int stage)
        {
            if (stage == 0) return AfterDeath;
            player.SendRespawn();
            return Done;
        }
    }

    [RemoteCall]
    public void SyncedScream(float value, CallInfo info)
    {
        if (!FromOwner(info) || ScreamAS.Count == 0) return;
        var index = Math.Min((int)value / 20, ScreamAS.Count - 1);
        for (var i = 0; i < ScreamAS.Count; i++)
        {
            if (ScreamAS[i].IsPlaying) return;
            if (i != index) continue;
            ScreamAS[i].Play();
            if (value >= MonsterHears && PV.IsControlledHere && GameSetup.GS is { } gs)
                gs.PV.Send(RemoteCalls.RecieveMorvekAttract, gs.ID);
        }
    }
}
