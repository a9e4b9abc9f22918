using System.Collections;
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay;

namespace Morvek.Game.Interaction;

/// <summary>
/// A networked door: opened, closed, locked and unlocked by players through its prompts, and
/// broken for good by the monster. Open and lock state travel unbuffered; a break is buffered.
/// </summary>
public sealed class PhotonDoor : Component
{
    public const string OpenParameter = "open";
    public const string DestroyedParameter = "Destroyed";

    public NetworkView PV = null!;
    public Animator anim = null!;
    public bool open;
    public bool locked;
    public string KeyName = "";
    public float cooldown = 1f;
    private bool useable = true;
    public AudioSource AS = null!;
    public AudioClip? LockSound, UnlockSound, TryOpenLockedDoorSound;
    private bool destroyed;
    private readonly SenderAllowance actions = SenderAllowance.ForPlayerActions();

    public bool Useable => useable;
    public bool Destroyed => destroyed;

    /// <summary>Opens or closes the door; runs on the pressing client.</summary>
    public void UseDoor()
    {
        if (locked && !open)
        {
            Play(TryOpenLockedDoorSound);
            Show("Door appears to be locked.");
            return;
        }
        if (!useable) return;
        useable = false;
        PV.RPC(RemoteCalls.DoorUsage, CallTarget.All, !open);
    }

    /// <summary>Locks or unlocks the door with the key last taken into the hands; runs on the pressing client.</summary>
    public void UseKey()
    {
        var held = GameSetup.GS?.equippedItem ?? "";
        if (held != KeyName)
        {
            Show(KeyName + " is required.");
            return;
        }
        if (!useable || open)
        {
            Show("Door needs to be closed to lock / unlock.");
            return;
        }
        locked = !locked;
        PV.RPC(RemoteCalls.DoorLock, CallTarget.All, locked);
        Show(locked ? "I locked the door." : "I unlocked the door.");
    }

    [RemoteCall]
    public void DoorUsage(bool state, CallInfo info)
    {
        if (!actions.Take(info.SenderActor, Time.RealtimeSinceStartup)) return;
        open = state;
        useable = false;
        anim.SetBool(OpenParameter, state);
        StartSequence(Cooldown);
    }

    [RemoteCall]
    public void DoorLock(bool state, CallInfo info)
    {
        if (!actions.Take(info.SenderActor, Time.RealtimeSinceStartup)) return;
        locked = state;
        Play(state ? LockSound : UnlockSound);
    }

    public IEnumerator Cooldown()
    {
        yield return new WaitGameSeconds(cooldown);
        useable = true;
    }

    /// <summary>Breaks a closed door for everyone, later joiners too; the monster calls it on any client.</summary>
    public void DestroyDoor()
    {
        Debug.Log("Destroy Door");
        if (open || destroyed) return;
        destroyed = true;
        PV.RPC(RemoteCalls.DestroyDoorSync, CallTarget.AllBuffered);
    }

    [RemoteCall]
    public void DestroyDoorSync(CallInfo info)
    {
        if (!actions.Take(info.SenderActor, Time.RealtimeSinceStartup)) return;
        destroyed = true;
        anim.SetBool(DestroyedParameter, true);
        GameObject.Tag = Tags.Untagged;
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) AS.PlayOneShot(clip);
    }

    private static void Show(string message) => GameSetup.GS?.DisplayMessage(message);
}
