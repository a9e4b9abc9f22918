using System.Collections;
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Network;
using Morvek.Relay;

namespace Morvek.Game.Player;

// Death, the corpse every client sees, the hand-over to spectating and the pain screams.
public sealed partial class PhotonPlayer
{
    public const float RespawnSeconds = 10f;
    private const float MonsterHears = 3f;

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
        Items.transform.SetParent(Cam.transform, worldPositionStays: true);
        Cam.transform.SetParent(Head, worldPositionStays: true);
        gs?.PV.RPC(RemoteCalls.ComissionCountAlivePlayers, CallTarget.Master);
        PV.RPC(RemoteCalls.SetKinematic, CallTarget.AllBuffered, false);
        StartCoroutine(SendRespawn);
        gs?.nearTheme.SetActive(false);
        MainCol.enabled = false;
    }

    [PunRPC]
    public void SetKinematic(bool newValue, PhotonMessageInfo info)
    {
        if (!FromOwner(info)) return;
        foreach (var body in gameObject.GetComponentsInChildren<Engine.Physics.Rigidbody>(includeInactive: true)) body.isKinematic = newValue;
        if (newValue) return;
        // Every copy learns of the death here, so later damage and healing pass it by.
        Dead = true;
        MainCol.enabled = false;
        foreach (var c in Limbs()) c.isTrigger = false;
        RecordIcon.SetActive(false);
        Items.SetActive(false);
        PlayerController.Exhausted.enabled = false;
        PlayerController.Anim.enabled = false;
        PlayerModelSteps.mute = true;
        PlayerSteps.mute = true;
        PlayerController.enabled = false;
        rb.isKinematic = true;
        gameObject.tag = Tags.Corpse;
        NameObject.tag = Tags.Untagged;
        foreach (var source in gameObject.GetComponents<Engine.Audio.AudioSource>()) source.mute = true;
    }

    /// <summary>Ten real seconds after death: shows the body from outside, drops the camera and spectates.</summary>
    public IEnumerator SendRespawn()
    {
        yield return new WaitForSecondsRealtime(RespawnSeconds);
        UI?.SetActive(false);
        foreach (var r in CharacterRenders) r.shadowCastingMode = ShadowCastingMode.On;
        var hatId = PreferenceKeys.HatID.GetInt(World.Preferences);
        if (hatId >= 0 && hatId < hats.Count)
        {
            hats[hatId].SetActive(true);
            if (hats[hatId].GetComponent<MeshRenderer>() is { } hat) hat.shadowCastingMode = ShadowCastingMode.On;
        }
        GameObject.Destroy(PlayerCam);
        GameSetup.GS?.Respawn();
    }

    [PunRPC]
    public void SyncedScream(float value, PhotonMessageInfo info)
    {
        if (!FromOwner(info) || ScreamAS.Count == 0) return;
        var index = Math.Min((int)value / 20, ScreamAS.Count - 1);
        for (var i = 0; i < ScreamAS.Count; i++)
        {
            if (ScreamAS[i].isPlaying) return;
            if (i != index) continue;
            ScreamAS[i].Play();
            if (value >= MonsterHears && PV.IsMine && GameSetup.GS is { } gs)
                gs.PV.RPC(RemoteCalls.RecieveMorvekAttract, CallTarget.Master, gs.ID);
        }
    }
}
