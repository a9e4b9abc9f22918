using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Client;

public sealed partial class RelayClient
{
    public event Action? ConnectedToRelay;

    public event Action<DisconnectCause>? Disconnected;

    public event Action? JoinedLobby;

    public event Action<IReadOnlyList<RoomInfo>>? RoomListChanged;

    /// <summary>Raised just before <see cref="JoinedRoom"/> when this client created the room.</summary>
    public event Action? RoomCreated;

    public event Action? JoinedRoom;

    public event Action<RelayErrorCode, string>? RoomCreationFailed;

    public event Action<RelayErrorCode, string>? RoomJoinFailed;

    public event Action<RelayErrorCode, string>? QuickJoinFailed;

    /// <summary>Followed by <see cref="ConnectedToRelay"/>: after a room the client is back on the master, outside the lobby.</summary>
    public event Action? LeftRoom;

    public event Action<RelayPlayer>? PlayerEntered;

    public event Action<RelayPlayer>? PlayerLeft;

    public event Action<RelayPlayer>? MasterClientChanged;

    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesChanged;

    /// <summary>The master client loaded a level for the room; also raised on arrival in a room that has one.</summary>
    public event Action<int>? LevelChanged;

    public event Action<NetworkObject>? ObjectCreated;

    public event Action<int>? ObjectDestroyed;

    /// <summary>View id and its new owner's actor number.</summary>
    public event Action<int, int>? OwnershipChanged;

    public event Action<RpcCall>? RpcReceived;

    public event Action<StateUpdate>? StateReceived;

    /// <summary>Diagnostic lines: refused requests, dropped messages, exceptions thrown by handlers.</summary>
    public event Action<string>? Log;

    /// <summary>
    /// The node a room lives on could not be reached after a redirect; the client is already trying a quick play
    /// on the node it came from. The text is meant for the player.
    /// </summary>
    public event Action<string>? RedirectFailed;
}
