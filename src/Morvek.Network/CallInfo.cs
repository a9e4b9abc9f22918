using Morvek.Relay.Client;

namespace Morvek.Network;

/// <summary>
/// Who sent a remote call, as the relay stamped it. <see cref="Sender"/> is null when the sender
/// has already left the room.
/// </summary>
public readonly record struct CallInfo(int SenderActor, RelayPlayer? Sender, NetworkView View)
{
    public bool FromMasterClient => Sender?.IsMasterClient == true;
}
