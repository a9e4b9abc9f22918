namespace Morvek.Relay.Protocol;

/// <summary>Why a create or join was refused.</summary>
public enum RelayErrorCode
{
    None = 0,
    RoomFull = 1,
    RoomClosed = 2,
    RoomNotFound = 3,
    RoomNameTaken = 4,
    NoMatchFound = 5,
    UserIdTaken = 6,
    InvalidRequest = 7,
    AlreadyInRoom = 8,
    ServerFull = 9,

    /// <summary>Raised by the client itself: another matchmaking request is still waiting for its answer.</summary>
    OperationInProgress = 10,
}
