using Morvek.Relay.Protocol;
namespace Morvek.Relay.Server.Core;

/// <summary>A room as the server keeps it.</summary>
internal sealed class HostedRoom
{
    private int nextActor = 1;
    private int nextViewId = ProtocolLimits.FirstInstantiatedViewId;

    public HostedRoom(string name, long serial, RelayLimits limits)
    {
        Name = name;
        Serial = serial;
        Symbols = new SymbolTable(limits.MaxSymbolsPerRoom);
    }

    public string Name { get; }

    /// <summary>Who created the room, for the per-connection and per-address room limits.</summary>
    public ClientConnection? Creator { get; init; }

    /// <summary>Creation order; join-random fills the oldest room first.</summary>
    public long Serial { get; }

    public byte MaxPlayers { get; set; }

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    public bool PublishUserId { get; set; }

    public int EmptyTtlMs { get; set; }

    /// <summary>Build index of the level the master loaded for the room; -1 before any.</summary>
    public int Level { get; set; } = -1;

    public Dictionary<string, object?> Props { get; } = new(StringComparer.Ordinal);

    public string[] LobbyKeys { get; set; } = [];

    /// <summary>In join order, which is also ascending actor number.</summary>
    public List<ClientConnection> Players { get; } = [];

    public ClientConnection? Master { get; set; }

    public SymbolTable Symbols { get; }

    public ObjectTable Objects { get; } = new();

    /// <summary>Level views taken over by a player; the others belong to the master.</summary>
    public SortedDictionary<int, int> SceneOwners { get; } = [];

    public BufferedCalls Buffered { get; } = new();

    /// <summary>When the last player left, or -1 while someone is inside.</summary>
    public long EmptySinceMs { get; set; } = -1;

    /// <summary>Whether lobby members currently have this room in their list.</summary>
    public bool Listed { get; set; }

    public bool IsFull => MaxPlayers != 0 && Players.Count >= MaxPlayers;

    public int TakeActorNumber() => nextActor++;

    public int TakeViewId() => nextViewId++;

    public ClientConnection? FindPlayer(int actorNumber)
    {
        foreach (var player in Players)
        {
            if (player.ActorNumber == actorNumber)
            {
                return player;
            }
        }
        return null;
    }

    /// <summary>The owner of any view: a level view without a taker belongs to the current master.</summary>
    public int OwnerOf(int viewId)
    {
        if (viewId >= ProtocolLimits.FirstInstantiatedViewId)
        {
            return Objects.TryGet(viewId, out var obj) ? obj.Owner : 0;
        }
        return SceneOwners.TryGetValue(viewId, out var owner) ? owner : Master?.ActorNumber ?? 0;
    }

    public bool MatchesExpected(IReadOnlyDictionary<string, object?> expected, byte expectedMaxPlayers)
    {
        if (expectedMaxPlayers != 0 && MaxPlayers != expectedMaxPlayers)
        {
            return false;
        }
        foreach ((var key, var value) in expected)
        {
            if (!Props.TryGetValue(key, out var actual) || !Equals(actual, value))
            {
                return false;
            }
        }
        return true;
    }
}
