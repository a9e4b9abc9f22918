using Morvek.Relay.Client;

namespace Morvek.Network;

/// <summary>The joined room as game code sees it; changes go to the relay, which tells every client.</summary>
public sealed class Room
{
    private readonly RelayClient client;
    private readonly RelayRoom room;

    internal Room(RelayClient client, RelayRoom room)
    {
        this.client = client;
        this.room = room;
    }

    internal bool Wraps(RelayRoom joined) => room == joined;

    public string Name => room.Name;
    public int PlayerCount => room.PlayerCount;
    public byte MaxPlayers => room.MaxPlayers;
    public IReadOnlyDictionary<string, object?> CustomProperties => room.CustomProperties;
    public IReadOnlyList<RelayPlayer> Players => room.Players;

    public bool IsOpen
    {
        get => room.IsOpen;
        set => client.SetRoomOpen(value);
    }

    public bool IsVisible
    {
        get => room.IsVisible;
        set => client.SetRoomVisible(value);
    }

    /// <summary>Milliseconds the room outlives its last player; asking for the value it already has sends nothing.</summary>
    public int EmptyRoomTtl
    {
        get => room.EmptyRoomTtl;
        set
        {
            if (value != room.EmptyRoomTtl) client.SetEmptyRoomTtl(value);
        }
    }

    public void SetCustomProperties(IReadOnlyDictionary<string, object> changes) =>
        client.SetRoomProperties(changes.ToDictionary(kv => kv.Key, kv => (object?)kv.Value));

    public override string ToString() => $"Room '{Name}' {PlayerCount}/{MaxPlayers}";
}
