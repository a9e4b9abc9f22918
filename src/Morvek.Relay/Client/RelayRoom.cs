namespace Morvek.Relay.Client;

/// <summary>The room the client is in, kept up to date by the server's messages.</summary>
public sealed class RelayRoom
{
    private readonly List<RelayPlayer> players = [];
    private readonly Dictionary<string, object?> properties = new(StringComparer.Ordinal);

    internal RelayRoom(string name) => Name = name;

    public string Name { get; }

    public byte MaxPlayers { get; internal set; }

    public bool IsOpen { get; internal set; }

    public bool IsVisible { get; internal set; }

    public bool PublishUserId { get; internal set; }

    /// <summary>How long the room outlives its last player, in milliseconds.</summary>
    public int EmptyRoomTtl { get; internal set; }

    /// <summary>Build index of the level the master client loaded for the room; -1 before any.</summary>
    public int Level { get; internal set; } = -1;

    public IReadOnlyDictionary<string, object?> CustomProperties => properties;

    public IReadOnlyList<string> PropertiesListedInLobby { get; internal set; } = [];

    /// <summary>In ascending actor number.</summary>
    public IReadOnlyList<RelayPlayer> Players => players;

    public int PlayerCount => players.Count;

    public RelayPlayer? MasterClient => GetPlayer(MasterActor);

    internal int MasterActor { get; set; }

    internal List<RelayPlayer> PlayerList => players;

    internal Dictionary<string, object?> PropertyTable => properties;

    // A loop, not a predicate: every remote call that arrives looks its sender up.
    public RelayPlayer? GetPlayer(int actorNumber)
    {
        foreach (var p in players)
        {
            if (p.ActorNumber == actorNumber)
            {
                return p;
            }
        }
        return null;
    }
}
