using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.World;

/// <summary>
/// A networked door: opened, closed, locked and unlocked by players through its prompts, and
/// broken for good by the monster. Every change is buffered, so a player who joins later, and
/// later runs the level as master, finds each door as the others left it.
/// </summary>
public sealed class PhotonDoor : Component
{
    public const string OpenParameter = "open";
    public const string DestroyedParameter = "Destroyed";

    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public Animator anim = null!;
    public bool open;
    public bool locked;
    public string KeyName = "";
    public float cooldown = 1f;
    private bool useable = true;
    [RequiredReference] public AudioSource AS = null!;
    public AudioClip? LockSound, UnlockSound, TryOpenLockedDoorSound;
    private bool destroyed;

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
        PV.Send(RemoteCalls.DoorUsage, !open);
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
        PV.Send(RemoteCalls.DoorLock, locked);
        Show(locked ? "I locked the door." : "I unlocked the door.");
    }

    [RemoteCall]
    public void DoorUsage(bool state)
    {
        open = state;
        useable = false;
        anim.SetBool(OpenParameter, state);
        Cooldown();
    }

    [RemoteCall]
    public void DoorLock(bool state)
    {
        locked = state;
        Play(state ? LockSound : UnlockSound);
    }

    // Every client runs one for each use of each door: a wait and a call, with no iterator.
    public void Cooldown() => StartSequence(nameof(Cooldown), cooldown, static d => ((PhotonDoor)d).useable = true);

    /// <summary>Breaks a closed door for everyone, later joiners too; the monster calls it on any client.</summary>
    public void DestroyDoor()
    {
        Debug.Log("Destroy Door");
        if (open || destroyed) return;
        destroyed = true;
        PV.Send(RemoteCalls.DestroyDoorSync);
    }

    [RemoteCall]
    public void DestroyDoorSync()
    {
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
