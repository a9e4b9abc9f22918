namespace Morvek.Relay.Client;

/// <summary>The room the client is in, kept up to date by the server's messages.</summary>
public sealed class RelayRoom
{
    private readonly List<RelayPlayer> _players = [];
    private readonly Dictionary<string, object?> _properties = new(StringComparer.Ordinal);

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

    public IReadOnlyDictionary<string, object?> CustomProperties => _properties;

    public IReadOnlyList<string> PropertiesListedInLobby { get; internal set; } = [];

    /// <summary>In ascending actor number.</summary>
    public IReadOnlyList<RelayPlayer> Players => _players;

    public int PlayerCount => _players.Count;

    public RelayPlayer? MasterClient => GetPlayer(MasterActor);

    internal int MasterActor { get; set; }

    internal List<RelayPlayer> PlayerList => _players;

    internal Dictionary<string, object?> PropertyTable => _properties;

    public RelayPlayer? GetPlayer(int actorNumber) => _players.Find(p => p.ActorNumber == actorNumber);
}
