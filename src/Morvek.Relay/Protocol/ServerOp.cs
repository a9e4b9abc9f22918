namespace Morvek.Relay.Protocol;

/// <summary>
/// First byte of a server-to-client message. Values of 0x80 and above are remote calls (0x80 | sender, 0xFF = sender follows).
/// <see cref="Batch"/> carries several messages for one client in one datagram, each preceded by its length as a varint.
/// </summary>
internal enum ServerOp : byte
{
    Welcome = 1,
    JoinedLobby = 2,
    RoomList = 3,
    OpFailed = 4,
    JoinedRoom = 5,
    LeftRoom = 6,
    PlayerEntered = 7,
    PlayerLeft = 8,
    MasterChanged = 9,
    RoomProps = 10,
    RoomFlags = 11,
    EmptyTtl = 12,
    LevelChanged = 13,
    DefineSymbol = 14,
    ObjectCreated = 15,
    ObjectDestroyed = 16,
    OwnershipChanged = 17,
    State = 18,
    Pong = 19,
    NicknameChanged = 20,
    Batch = 21,
    /// <summary>Another node holds the room: its address, the request to repeat there, the room and a reserved place's token.</summary>
    Redirect = 22,
    Rpc = 0x80,
    RpcLongSender = 0xFF,
}
