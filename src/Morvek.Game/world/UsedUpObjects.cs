using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Game.World;

/// <summary>
/// The level's objects that a synced action used up (a taken key, a rebooted tower), each with
/// the player whose buffered call tells later joiners so. The room forgets a player's buffered
/// calls when it leaves, so the master client then sends them again in its own name; otherwise a
/// later joiner would find a taken key lying there and could take it a second time.
/// </summary>
public sealed class UsedUpObjects : NetworkCallbacks
{
    private readonly Dictionary<int, (int Action, int Sender)> used = new();

    protected override void Awake() => World.SetSlot(this);

    protected override void OnDestroy()
    {
        if (World.Slot<UsedUpObjects>() == this) World.SetSlot<UsedUpObjects>(null);
    }

    public void Record(int viewId, int action, int sender) => used.TryAdd(viewId, (action, sender));

    public override void OnPlayerLeft(RelayPlayer otherPlayer) => KeepBuffered();

    // Said after the old master's departure, which no one could answer for then.
    public override void OnMasterClientChanged(RelayPlayer newMasterClient) => KeepBuffered();

    private void KeepBuffered()
    {
        if (!Multiplayer.IsMasterClient || World.Service<NetworkSession>() is not { } session) return;
        var present = Multiplayer.PlayerList.Select(p => p.ActorNumber).ToHashSet();
        var me = session.Client.LocalPlayer.ActorNumber;
        foreach (var (viewId, (action, sender)) in used.ToArray())
        {
            if (present.Contains(sender)) continue;
            used[viewId] = (action, me);
            session.Client.SendRpc(viewId, RemoteCalls.SyncedEvent.Name, CallTarget.AllBuffered, action);
        }
    }
}
