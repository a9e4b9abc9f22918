namespace Morvek.Relay.Protocol;

/// <summary>First byte of a client-to-server message. Values of 0x80 and above are remote calls (0x80 | target).</summary>
internal enum ClientOp : byte
{
    Hello = 1,
    SetNickname = 2,
    JoinLobby = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    JoinRandom = 6,
    LeaveRoom = 7,
    SetRoomProps = 8,
    SetRoomOpen = 9,
    SetRoomVisible = 10,
    SetEmptyTtl = 11,
    SetLevel = 12,
    DefineSymbol = 13,
    Instantiate = 14,
    Destroy = 15,
    RequestOwnership = 16,
    TransferOwnership = 17,
    State = 18,
    Ping = 19,
    Rpc = 0x80,
}
