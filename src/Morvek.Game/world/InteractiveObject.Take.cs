using Morvek.Engine;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay.Client;

namespace Morvek.Game.World;

// A single-use pickup goes to one player: the master client gives it away in the order the asks
// reach it, so two players pressing it at once cannot both walk off with it.
public sealed partial class InteractiveObject
{
    // Given away by the master client, to this client or to another; a later ask gets nothing.
    private bool claimed;
    private int askedAction = -1;
    // Who the master gave it to; the synced action that follows comes from the master, not the taker.
    private int? grantedTo;

    /// <summary>Lies once in the level: the first taker gets it, and it is gone for everyone.</summary>
    public bool IsSingleUse => Item && DestroyOnUse && !SyncEvent && PV != null;

    // Alone, or as the master client, this client decides its own takes at once.
    private static bool DecidesTakesHere => !Multiplayer.InRoom || Multiplayer.IsMasterClient;

    private void AskToTake(int num)
    {
        if (askedAction >= 0) return;
        askedAction = num;
        PV!.Send(RemoteCalls.RequestPickup, num);
    }

    [RemoteCall]
    public void RequestPickup(int num, CallInfo info)
    {
        // Routed here while the master changed: the asker asks its new master again.
        if (!Multiplayer.IsMasterClient || !IsSingleUse || !HasAction(num)) return;
        if (claimed || pickedUp)
        {
            Debug.Log($"{Name} is already taken; actor {info.SenderActor} gets nothing");
            return;
        }
        claimed = true;
        PV!.Send(RemoteCalls.GrantPickup, info.SenderActor, num);
        Sync(num);
    }

    [RemoteCall]
    public void GrantPickup(int actor, int num, CallInfo info)
    {
        if (!info.FromMasterClient || !IsSingleUse || !HasAction(num)) return;
        claimed = true;
        grantedTo = actor;
        if (actor != Multiplayer.LocalPlayer?.ActorNumber || pickedUp) return;
        askedAction = -1;
        PickUp();
        pickedUp = true;
        GameObject.SetActive(false);
    }

    // The master left before it answered: ask the one who took over.
    public override void OnMasterClientChanged(RelayPlayer newMasterClient)
    {
        if (askedAction < 0 || pickedUp || claimed) return;
        var num = askedAction;
        askedAction = -1;
        AskToTake(num);
    }
}
