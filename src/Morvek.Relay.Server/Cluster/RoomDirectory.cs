using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Core;
using StackExchange.Redis;

namespace Morvek.Relay.Server.Cluster;

/// <summary>
/// This node's view of the shared directory in Redis. The room core calls it from its own thread: claims and
/// reservations wait for Redis (a loopback round trip), updates are sent without waiting. A background watcher
/// beats the node's heartbeat and keeps a fresh copy of the nodes and of the listed rooms for the core to read.
/// Any Redis failure turns into an "unreachable" answer, and the core carries on alone.
/// </summary>
internal sealed class RoomDirectory : IDisposable
{
    public const int EntryTtlMs = 5000;
    private const int ReservationTtlMs = 10_000;
    private const int RandomCandidates = 256;

    private readonly ConnectionMultiplexer redis;
    private readonly IDatabase db;
    private readonly Action<string> log;
    private readonly DirectoryWatcher watcher;
    private volatile bool failed;

    private RoomDirectory(ConnectionMultiplexer redis, string nodeId, string address, Action<string> log)
    {
        this.redis = redis;
        db = redis.GetDatabase();
        this.log = log;
        NodeId = nodeId;
        Address = address;
        this.watcher = new DirectoryWatcher(this, db, log);
    }

    public string NodeId { get; }

    /// <summary>Where players reach this node ("HOST:PORT").</summary>
    public string Address { get; }

    /// <summary>False while Redis cannot be reached; the node then lists and fills only its own rooms.</summary>
    public bool IsReachable => redis.IsConnected && !failed && watcher.LastBeatOk;

    public DirectorySnapshot Snapshot => watcher.Snapshot;

    /// <summary>Connects without waiting for Redis to answer: an absent directory is retried in the background.</summary>
    /// <param name="password">Redis's password, when it asks for one; kept off the command line.</param>
    public static RoomDirectory Open(string endpoint, string nodeId, string address, Action<string> log, string? password = null)
    {
        var options = ConfigurationOptions.Parse(endpoint);
        options.Password = string.IsNullOrEmpty(password) ? null : password;
        options.AbortOnConnectFail = false;
        options.ConnectTimeout = 2000;
        options.SyncTimeout = 1000;
        options.AsyncTimeout = 2000;
        options.ConnectRetry = 1;
        options.ReconnectRetryPolicy = new LinearRetry(500);
        options.BacklogPolicy = BacklogPolicy.FailFast; // an absent directory must not hold the room core up
        options.ClientName = "morvek-relay-" + nodeId;
        var directory = new RoomDirectory(ConnectionMultiplexer.Connect(options), nodeId, address, log);
        directory.watcher.Start();
        return directory;
    }

    /// <summary>The core's load, read by the heartbeat.</summary>
    public void ReportLoad(int connections, int rooms) => this.watcher.SetLoad(connections, rooms);

    /// <summary>App versions whose lobbies have members here, so the watcher reads their rooms.</summary>
    public void ListAppVersions(IReadOnlyCollection<string> appVersions) => this.watcher.SetAppVersions(appVersions);

    /// <summary>True once after the directory came back, so the core republishes its rooms.</summary>
    public bool TakeCatchUp() => this.watcher.TakeCatchUp();

    /// <summary>Claims the room's name across the cluster: its serial, 0 when another node holds the name, -1 when unreachable.</summary>
    /// <param name="players">The players to count in it; a room's creator is counted before it is admitted.</param>
    public long Claim(string appVersion, HostedRoom room, int players)
    {
        List<RedisValue> args = [DirectoryKeys.NodePrefix, NodeId, room.Name, EntryTtlMs, .. RoomFields.Of(room, Address, players)];
        var result = Ask(() => db.ScriptEvaluate(DirectoryScripts.ClaimRoom,
            [DirectoryKeys.Room(appVersion, room.Name), DirectoryKeys.Index(appVersion), DirectoryKeys.NodeRooms(NodeId), DirectoryKeys.Serial],
            [.. args]));
        return result == null ? -1 : (long)result;
    }

    /// <summary>Drops what this node wrote before an outage; false when the directory is gone again.</summary>
    public bool ForgetOwnRooms() => Ask(() => db.ScriptEvaluate(DirectoryScripts.ForgetNodeRooms, [DirectoryKeys.NodeRooms(NodeId)], [NodeId])) != null;

    public void Publish(string appVersion, HostedRoom room)
    {
        List<RedisValue> args = [DirectoryKeys.NodePrefix, NodeId, EntryTtlMs, .. RoomFields.Of(room, Address, room.Players.Count)];
        Tell(() => db.ScriptEvaluate(DirectoryScripts.PublishRoom, [DirectoryKeys.Room(appVersion, room.Name)], [.. args], CommandFlags.FireAndForget));
    }

    public void Remove(string appVersion, string name) =>
        Tell(() => db.ScriptEvaluate(DirectoryScripts.RemoveRoom,
            [DirectoryKeys.Room(appVersion, name), DirectoryKeys.Index(appVersion), DirectoryKeys.Reservations(appVersion, name), DirectoryKeys.NodeRooms(NodeId)],
            [NodeId, name], CommandFlags.FireAndForget));

    public Placement ReserveNamed(string appVersion, string name)
    {
        var token = NewToken();
        var result = Ask(() => db.ScriptEvaluate(DirectoryScripts.ReserveNamed,
            [DirectoryKeys.Room(appVersion, name), DirectoryKeys.Reservations(appVersion, name)],
            [DirectoryKeys.NodePrefix, token, ReservationTtlMs]));
        if (result == null)
        {
            return Placement.Unreachable;
        }
        var parts = (RedisResult[])result!;
        return (string?)parts[0] switch
        {
            "ok" => new Placement(RelayErrorCode.None, name, (string)parts[1]!, (string)parts[2]!, token),
            "closed" => new Placement(RelayErrorCode.RoomClosed),
            "full" => new Placement(RelayErrorCode.RoomFull),
            _ => new Placement(RelayErrorCode.RoomNotFound),
        };
    }

    public Placement ReserveRandom(string appVersion, IReadOnlyDictionary<string, object?> expected, byte expectedMaxPlayers)
    {
        var token = NewToken();
        List<RedisValue> args =
        [
            DirectoryKeys.NodePrefix, DirectoryKeys.RoomPrefix(appVersion), DirectoryKeys.ReservationPrefix(appVersion),
            token, ReservationTtlMs, (int)expectedMaxPlayers, RandomCandidates, .. RoomFields.Filter(expected),
        ];
        var result = Ask(() => db.ScriptEvaluate(DirectoryScripts.ReserveRandom, [DirectoryKeys.Index(appVersion)], [.. args]));
        if (result == null)
        {
            return Placement.Unreachable;
        }
        if (result.IsNull)
        {
            return new Placement(RelayErrorCode.NoMatchFound);
        }
        var parts = (RedisResult[])result!;
        return new Placement(RelayErrorCode.None, (string)parts[0]!, (string)parts[1]!, (string)parts[2]!, token);
    }

    /// <summary>The hosting node takes a place for an arriving player: true when taken or when the directory cannot tell.</summary>
    public bool TakePlace(string appVersion, string name, string token)
    {
        var result = Ask(() => db.ScriptEvaluate(DirectoryScripts.TakePlace,
            [DirectoryKeys.Room(appVersion, name), DirectoryKeys.Reservations(appVersion, name)], [token]));
        return result == null || (long)result != 0;
    }

    public void Dispose()
    {
        this.watcher.Stop();
        try
        {
            db.KeyDelete(DirectoryKeys.Node(NodeId), CommandFlags.DemandMaster);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // The entry lapses on its own.
        }
        this.redis.Dispose();
    }

    internal void MarkRecovered() => this.failed = false;

    private RedisResult? Ask(Func<RedisResult> operation)
    {
        if (!this.redis.IsConnected)
        {
            return null;
        }
        try
        {
            return operation();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            Fail(e);
            return null;
        }
    }

    private void Tell(Action operation)
    {
        if (!this.redis.IsConnected)
        {
            return;
        }
        try
        {
            operation();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        if (!this.failed)
        {
            this.failed = true;
            this.log($"directory request failed: {e.Message}");
        }
    }

    private static string NewToken() => Guid.NewGuid().ToString("N");
}
