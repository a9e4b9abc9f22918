namespace Morvek.Relay.Client;

/// <summary>
/// One entry of a room-list update. <see cref="CustomProperties"/> holds only the lobby-listed keys.
/// A removed entry keeps the room's last listed description.
/// </summary>
public sealed record RoomInfo(
    string Name,
    int PlayerCount,
    byte MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    bool RemovedFromList,
    IReadOnlyDictionary<string, object?> CustomProperties);
