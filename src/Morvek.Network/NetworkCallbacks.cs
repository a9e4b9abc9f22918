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

    public virtual void OnConnectedToMaster() { }
    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnJoinedLobby() { }
    public virtual void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnCreateRoomFailed(RelayErrorCode returnCode, string message) { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnJoinRoomFailed(RelayErrorCode returnCode, string message) { }
    public virtual void OnJoinRandomFailed(RelayErrorCode returnCode, string message) { }
    /// <summary>The room's relay node did not answer; a quick play is already under way. The text is for the player.</summary>
    public virtual void OnRedirectFailed(string message) { }
    public virtual void OnLeftRoom() { }
    public virtual void OnPlayerEnteredRoom(RelayPlayer newPlayer) { }
    public virtual void OnPlayerLeftRoom(RelayPlayer otherPlayer) { }
    public virtual void OnMasterClientSwitched(RelayPlayer newMasterClient) { }
    public virtual void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object?> changed) { }
}
