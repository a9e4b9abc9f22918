using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>Puts a level object at one of its candidate places, chosen once per room by the master client.</summary>
public sealed class PlaceRandomlyPun : Component
{
    public Transform[] positions = [];
    [RequiredReference] public NetworkView PV = null!;

    protected override void Start()
    {
        if (!Multiplayer.IsMasterClient || positions.Length == 0) return;
        PV.Send(RemoteCalls.Teleport, Random.Range(0, positions.Length));
    }

    [RemoteCall]
    public void Teleport(int id, CallInfo info)
    {
        // The place is the master client's choice alone.
        if (!info.FromMasterClient || id < 0 || id >= positions.Length) return;
        Transform.SetPositionAndRotation(positions[id].Position, positions[id].Rotation);
    }
}
