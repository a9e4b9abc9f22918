namespace Morvek.Relay.Server.Core;

/// <summary>A create request as read from the wire.</summary>
internal sealed record RoomRequest(
    string Name,
    byte MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    bool PublishUserId,
    int EmptyTtlMs,
    Dictionary<string, object?> Props,
    string[] LobbyKeys);
