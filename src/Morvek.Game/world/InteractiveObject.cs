using System.Diagnostics.CodeAnalysis;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Items;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.World;

/// <summary>
/// Something the player can use through the prompts: up to four named actions, run on the
/// pressing client or, through "SyncedEvent", on every client and every later joiner (so a taken
/// item stays taken and a started generator stays started). Items and ammunition are picked up this way too;
/// one that lies there once goes to the first taker the master client hears of.
/// </summary>
public sealed partial class InteractiveObject : NetworkCallbacks
{
    private const int ShotgunRounds = 2;
    private const int RevolverRounds = 6;
    private const int RifleRounds = 30;

    public UiEvent[] OnInteract = [];
    public string[] InteractName = [];
    public bool Item;
    public bool revolverAmmo, shotgunAmmo, rifleAmmo;
    public int ItemID;
    public bool DestroyOnUse;
    public AudioClip? InteractAudio;
    public NetworkView? PV;
    public bool SyncEvent;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the rest of the game knows it")] private GameObject? GO;
    private bool pickedUp;

    public bool HasAction(int num) => num >= 0 && num < OnInteract.Length;

    /// <summary>Runs action <paramref name="num"/> on the pressing client.</summary>
    public void InvokeEvent(int num)
    {
        if (pickedUp || claimed || !HasAction(num)) return;
        if (SyncEvent) Sync(num);
        else if (!Item)
        {
            OnInteract[num].Invoke();
            return;
        }
        else if (IsSingleUse && !DecidesTakesHere)
        {
            AskToTake(num);
            return;
        }
        else
        {
            claimed = IsSingleUse;
            PickUp();
            Sync(num);
        }
        if (!Item) return;
        pickedUp = true;
        GameObject.SetActive(false);
    }

    [RemoteCall]
    public void SyncedEvent(int num, CallInfo info)
    {
        Debug.Log("PickUp?");
        Debug.Log(Item ? "PickUp" : "Dont PickUp");
        if (!HasAction(num)) return;
        claimed |= IsSingleUse;
        OnInteract[num].Invoke();
        if (InteractAudio != null) PlayAudio(InteractAudio);
        if (Item) World.Slot<TakenGuns>()?.Record(grantedTo ?? info.SenderActor, ItemID);
        if (!DestroyOnUse) return;
        World.Slot<UsedUpObjects>()?.Record(info.View.ViewId, num, info.SenderActor);
        GameObject.Destroy(GameObject);
    }

    private void PickUp()
    {
        var gs = GameSetup.GS;
        if (gs == null) return;
        if (shotgunAmmo || revolverAmmo || rifleAmmo)
        {
            if (shotgunAmmo) gs.ShotGunAmmo += ShotgunRounds;
            else if (revolverAmmo) gs.RevolverAmmo += RevolverRounds;
            else gs.RifleAmmo += RifleRounds;
            gs.PickedUpAmmo();
            gs.DisplayMessage("Picked up " + Name);
        }
        else if (gs.inv != null)
        {
            var slot = gs.inv.Take(ItemID);
            var name = gs.inv.NameOf(ItemID);
            gs.DisplayMessage(slot >= 0 ? $"Picked up {name} - press {slot + 1} to hold it" : $"Picked up {name} - it is in the inventory (Tab)");
        }
        else Debug.LogWarning($"No inventory to take {Name}");
    }

    private void Sync(int num)
    {
        if (PV != null) PV.Send(RemoteCalls.SyncedEvent, num);
        else Debug.LogError($"{Name} has no network view for its synced action");
    }

    // A separate object, so the sound outlives an object destroyed by the same action.
    private void PlayAudio(AudioClip clip)
    {
        GO = new GameObject("AS");
        GO.Transform.Position = Transform.Position;
        var source = GO.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.PlayOneShot(clip);
        GameObject.Destroy(GO, clip.Length);
    }
}
