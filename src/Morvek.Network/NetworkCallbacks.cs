using Morvek.Engine.Scene;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Network;

/// <summary>
/// A component that hears the relay's connection and room events while it is enabled.
/// Events arrive on the main thread when the frame loop polls the connection.
/// </summary>
public abstract class NetworkCallbacks : Component
{
    protected override void OnEnable() => World.Service<NetworkSession>()?.AddCallbackTarget(this);

    protected override void OnDisable() => World.Service<NetworkSession>()?.RemoveCallbackTarget(this);

    public virtual void OnConnected() { }
    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnLobbyJoined() { }
    public virtual void OnRoomListChanged(IReadOnlyList<RoomInfo> roomList) { }
    public virtual void OnRoomCreated() { }
    public virtual void OnRoomCreationFailed(RelayErrorCode returnCode, string message) { }
    public virtual void OnRoomJoined() { }
    public virtual void OnRoomJoinFailed(RelayErrorCode returnCode, string message) { }
    public virtual void OnQuickJoinFailed(RelayErrorCode returnCode, string message) { }
    /// <summary>The room's relay node did not answer; a quick play is already under way. The text is for the player.</summary>
    public virtual void OnRedirectFailed(string message) { }
    public virtual void OnRoomLeft() { }
    public virtual void OnPlayerJoined(RelayPlayer newPlayer) { }
    public virtual void OnPlayerLeft(RelayPlayer otherPlayer) { }
    public virtual void OnMasterClientChanged(RelayPlayer newMasterClient) { }
    public virtual void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed) { }
}
