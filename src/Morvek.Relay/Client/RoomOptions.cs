namespace Morvek.Relay.Client;

/// <summary>How a new room is set up.</summary>
public sealed record RoomOptions
{
    public bool IsOpen { get; init; } = true;

    /// <summary>Invisible rooms are never listed and never picked by a random join; they are joined by name.</summary>
    public bool IsVisible { get; init; } = true;

    /// <summary>0 means no limit.</summary>
    public byte MaxPlayers { get; init; }

    public bool PublishUserId { get; init; }

    /// <summary>Milliseconds the room outlives its last player.</summary>
    public int EmptyRoomTtl { get; init; }

    public IReadOnlyDictionary<string, object?> StartProperties { get; init; } = new Dictionary<string, object?>();

    /// <summary>Keys whose values the room list shows without joining.</summary>
    public IReadOnlyList<string> LobbyListedProperties { get; init; } = [];
}
