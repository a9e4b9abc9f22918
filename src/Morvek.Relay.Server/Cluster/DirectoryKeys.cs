using StackExchange.Redis;

namespace Morvek.Relay.Server.Cluster;

/// <summary>
/// Where the shared directory keeps things. App versions and room names may hold any character, so the app
/// version is written with its length in front: no two (version, name) pairs can share a key.
/// </summary>
internal static class DirectoryKeys
{
    private const string Prefix = "morvek:";

    public const string NodePrefix = Prefix + "node:";

    /// <summary>Ids of the nodes that have ever beaten; readers drop those whose entry expired.</summary>
    public static readonly RedisKey Nodes = Prefix + "nodes";

    /// <summary>Counter that orders rooms across the cluster, oldest first, as quick play fills them.</summary>
    public static readonly RedisKey Serial = Prefix + "serial";

    public static RedisKey Node(string nodeId) => NodePrefix + nodeId;

    /// <summary>Keys of the rooms a node hosts, so its heartbeat keeps them alive and its death lets them lapse.</summary>
    public static RedisKey NodeRooms(string nodeId) => Prefix + "noderooms:" + nodeId;

    public static string RoomPrefix(string appVersion) => $"{Prefix}room:{appVersion.Length}:{appVersion}:";

    public static string ReservationPrefix(string appVersion) => $"{Prefix}resv:{appVersion.Length}:{appVersion}:";

    public static RedisKey Room(string appVersion, string name) => RoomPrefix(appVersion) + name;

    public static RedisKey Reservations(string appVersion, string name) => ReservationPrefix(appVersion) + name;

    /// <summary>The rooms of one app version, scored by their serial.</summary>
    public static RedisKey Index(string appVersion) => $"{Prefix}rooms:{appVersion.Length}:{appVersion}";
}
