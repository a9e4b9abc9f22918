using StackExchange.Redis;

namespace Morvek.Relay.Server.Cluster;

/// <summary>
/// The directory's background thread: once a second it beats this node's heartbeat, then reads the live nodes
/// and, for the app versions whose lobbies have members here, every other node's rooms, a page at a time.
/// </summary>
internal sealed class DirectoryWatcher
{
    private const int BeatMs = 1000;
    private const int PageSize = 200;

    private readonly RoomDirectory _directory;
    private readonly IDatabase _db;
    private readonly Action<string> _log;
    private readonly ManualResetEventSlim _stop = new();
    private Thread? _thread;
    private volatile int _connections;
    private volatile int _rooms;
    private volatile string[] _appVersions = [];
    private volatile bool _catchUp;
    private bool _wasDown;

    public DirectoryWatcher(RoomDirectory directory, IDatabase db, Action<string> log)
    {
        _directory = directory;
        _db = db;
        _log = log;
    }

    public volatile DirectorySnapshot Snapshot = DirectorySnapshot.Empty;

    public volatile bool LastBeatOk;

    public void SetLoad(int connections, int rooms)
    {
        _connections = connections;
        _rooms = rooms;
    }

    public void SetAppVersions(IReadOnlyCollection<string> appVersions)
    {
        if (!appVersions.SequenceEqual(_appVersions))
        {
            _appVersions = [.. appVersions];
        }
    }

    public bool TakeCatchUp()
    {
        if (!_catchUp)
        {
            return false;
        }
        _catchUp = false;
        return true;
    }

    public void Start()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "relay directory" };
        _thread.Start();
    }

    public void Stop()
    {
        _stop.Set();
        _thread?.Join();
    }

    private void Run()
    {
        do
        {
            try
            {
                Beat();
                Snapshot = Read();
                if (_wasDown)
                {
                    _wasDown = false;
                    _catchUp = true;
                }
                _directory.MarkRecovered();
                LastBeatOk = true;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                if (!_wasDown)
                {
                    _log($"directory unreachable ({e.Message}); this node lists only its own rooms until it is back");
                }
                _wasDown = true;
                LastBeatOk = false;
                Snapshot = DirectorySnapshot.Empty;
            }
        }
        while (!_stop.Wait(BeatMs));
    }

    private void Beat() => _db.ScriptEvaluate(DirectoryScripts.Heartbeat,
        [DirectoryKeys.Node(_directory.NodeId), DirectoryKeys.NodeRooms(_directory.NodeId), DirectoryKeys.Nodes],
        [_directory.NodeId, _directory.Address, _connections, _rooms, RoomDirectory.EntryTtlMs]);

    private DirectorySnapshot Read()
    {
        var nodes = new List<DirectoryNode>();
        foreach (RedisValue id in _db.SetMembers(DirectoryKeys.Nodes))
        {
            HashEntry[] entry = _db.HashGetAll(DirectoryKeys.Node(id!));
            if (entry.Length == 0)
            {
                _db.SetRemove(DirectoryKeys.Nodes, id, CommandFlags.FireAndForget);
                continue;
            }
            var fields = entry.ToDictionary(e => (string)e.Name!, e => e.Value);
            nodes.Add(new DirectoryNode(id!, (string?)fields.GetValueOrDefault("addr") ?? "", (int)fields.GetValueOrDefault("connections"), (int)fields.GetValueOrDefault("rooms")));
        }
        var live = nodes.Select(n => n.Id).ToHashSet(StringComparer.Ordinal);
        var rooms = new Dictionary<string, IReadOnlyList<DirectoryRoom>>(StringComparer.Ordinal);
        foreach (string appVersion in _appVersions)
        {
            rooms[appVersion] = ReadRooms(appVersion, live);
        }
        return new DirectorySnapshot(nodes, rooms);
    }

    private List<DirectoryRoom> ReadRooms(string appVersion, HashSet<string> liveNodes)
    {
        var rooms = new List<DirectoryRoom>();
        RedisKey index = DirectoryKeys.Index(appVersion);
        for (long start = 0; ; start += PageSize)
        {
            SortedSetEntry[] page = _db.SortedSetRangeByRankWithScores(index, start, start + PageSize - 1);
            IBatch batch = _db.CreateBatch();
            var reads = page.Select(e => batch.HashGetAsync(DirectoryKeys.Room(appVersion, e.Element!),
                ["node", "players", "max", "open", "visible", "listed"])).ToArray();
            batch.Execute();
            if (!Task.WaitAll(reads, 2000))
            {
                throw new TimeoutException("reading a page of rooms timed out");
            }
            for (int i = 0; i < page.Length; i++)
            {
                RedisValue[] v = reads[i].Result;
                string name = page[i].Element!;
                if (v[0].IsNull)
                {
                    _db.SortedSetRemove(index, name, CommandFlags.FireAndForget);
                    continue;
                }
                string node = v[0]!;
                if (node != _directory.NodeId && liveNodes.Contains(node))
                {
                    rooms.Add(new DirectoryRoom(name, node, (long)page[i].Score, (int)v[1], (byte)(int)v[2], v[3] == 1, v[4] == 1, (string?)v[5] ?? ""));
                }
            }
            if (page.Length < PageSize)
            {
                return rooms;
            }
        }
    }
}
