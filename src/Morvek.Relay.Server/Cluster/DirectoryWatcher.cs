/*
 * Runs one thread that repeats a pass of heartbeat then read, and hands the result to the room
 * core through volatile fields. Load figures and app versions come in through the setters; the
 * snapshot, the beat flag and the catch-up flag go out. A pass that fails on Redis swaps in the
 * empty snapshot, and the next pass that succeeds raises the catch-up flag.
 */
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

    private readonly RoomDirectory directory;
    private readonly IDatabase db;
    private readonly Action<string> log;
    private readonly ManualResetEventSlim stop = new();
    private Thread? thread;
    private volatile int connections;
    private volatile int rooms;
    private volatile string[] appVersions = [];
    /// <summary>
    /// Starts false, but the first successful pass sets it, because the watcher begins in the down
    /// state.
    /// </summary>
    private volatile bool catchUp;
    // Down until the first heartbeat lands, so rooms made before it are published then.
    private bool down = true;
    /// <summary>
    /// Limits logging to one line per outage; a complete pass rearms it.
    /// </summary>
    private bool downLogged;

    public DirectoryWatcher(RoomDirectory directory, IDatabase db, Action<string> log)
    {
        this.directory = directory;
        this.db = db;
        this.log = log;
    }

    /// <summary>
    /// Replaced whole and not edited in place, so a reader that keeps the reference sees one
    /// consistent pass.
    /// </summary>
    public volatile DirectorySnapshot Snapshot = DirectorySnapshot.Empty;

    public volatile bool LastBeatOk;

    public void SetLoad(int connections, int rooms)
    {
        this.connections = connections;
        this.rooms = rooms;
    }

    /// <summary>
    /// The comparison is order-sensitive. A change installs a new array, so a pass already looping
    /// over the old one is undisturbed.
    /// </summary>
    public void SetAppVersions(IReadOnlyCollection<string> appVersions)
    {
        if (!appVersions.SequenceEqual(this.appVersions))
        {
            this.appVersions = [.. appVersions];
        }
    }

    public bool TakeCatchUp()
    {
        if (!catchUp)
        {
            return false;
        }
        catchUp = false;
        return true;
    }

    public void Start()
    {
        this.thread = new Thread(Run) { IsBackground = true, Name = "relay directory" };
        this.thread.Start();
    }

    /// <summary>
    /// Join lets a pass in progress finish, so no heartbeat follows when RoomDirectory.Dispose then
    /// deletes the node's entry.
    /// </summary>
    public void Stop()
    {
        stop.Set();
        this.thread?.Join();
    }

    private void Run()
    {
        do
        {
            try
            {
                Beat();
                Snapshot = Read();
                if (down)
                {
                    down = false;
                    catchUp = true;
                }
                downLogged = false;
                // Clears the failure flag set by the core's own requests; IsReachable needs that
                // flag clear as well as LastBeatOk.
                this.directory.MarkRecovered();
                LastBeatOk = true;
            }
            catch (Exception e) when (e is RedisException or TimeoutException or AggregateException)
            {
                if (!downLogged)
                {
                    downLogged = true;
                    this.log($"directory unreachable ({e.Message}); this node lists only its own rooms until it is back");
                }
                down = true;
                LastBeatOk = false;
                Snapshot = DirectorySnapshot.Empty;
            }
        }
        while (!stop.Wait(BeatMs));
    }

    private void Beat() => this.db.ScriptEvaluate(DirectoryScripts.Heartbeat,
        [DirectoryKeys.Node(this.directory.NodeId), DirectoryKeys.NodeRooms(this.directory.NodeId), DirectoryKeys.Nodes],
        [this.directory.NodeId, this.directory.Address, this.connections, this.rooms, RoomDirectory.EntryTtlMs]);

    private DirectorySnapshot Read()
    {
        var nodes = new List<DirectoryNode>();
        foreach (var id in this.db.SetMembers(DirectoryKeys.Nodes))
        {
            var entry = this.db.HashGetAll(DirectoryKeys.Node(id!));
            // Redis returns an empty hash for a missing key, so this id has outlived its node's
            // entry and is dropped from the set.
            if (entry.Length == 0)
            {
                this.db.SetRemove(DirectoryKeys.Nodes, id, CommandFlags.FireAndForget);
                continue;
            }
            var fields = entry.ToDictionary(e => (string)e.Name!, e => e.Value);
            nodes.Add(new DirectoryNode(id!, (string?)fields.GetValueOrDefault("addr") ?? "", (int)fields.GetValueOrDefault("connections"), (int)fields.GetValueOrDefault("rooms")));
        }
        var live = nodes.Select(n => n.Id).ToHashSet(StringComparer.Ordinal);
        var rooms = new Dictionary<string, IReadOnlyList<DirectoryRoom>>(StringComparer.Ordinal);
        foreach (var appVersion in this.appVersions)
        {
            rooms[appVersion] = ReadRooms(appVersion, live);
        }
        return new DirectorySnapshot(nodes, rooms);
    }

    private List<DirectoryRoom> ReadRooms(string appVersion, HashSet<string> liveNodes)
    {
        var rooms = new List<DirectoryRoom>();
        var index = DirectoryKeys.Index(appVersion);
        for (long start = 0; ; start += PageSize)
        {
            // Both ranks are inclusive, hence the minus one: the pages cover 0-199, 200-399 and so
            // on, in ascending score.
            var page = this.db.SortedSetRangeByRankWithScores(index, start, start + PageSize - 1);
            var batch = this.db.CreateBatch();
            // ToArray forces the lazy Select to queue every read before Execute sends the batch.
            var reads = page.Select(e => batch.HashGetAsync(DirectoryKeys.Room(appVersion, e.Element!),
                ["node", "players", "max", "open", "visible", "listed"])).ToArray();
            batch.Execute();
            if (!Task.WaitAll(reads, 2000))
            {
                throw new TimeoutException("reading a page of rooms timed out");
            }
            for (var i = 0; i < page.Length; i++)
            {
                var v = reads[i].Result;
                string name = page[i].Element!;
                // No node field means the index still names a room whose hash is gone.
                if (v[0].IsNull)
                {
                    this.db.SortedSetRemove(index, name, CommandFlags.FireAndForget);
                    continue;
                }
                string node = v[0]!;
                if (node != this.directory.NodeId && liveNodes.Contains(node))
                {
                    rooms.Add(new DirectoryRoom(name, node, (long)page[i].Score, (int)v[1], (byte)(int)v[2], v[3] == 1, v[4] == 1, (string?)v[5] ?? ""));
                }
            }
            // A short page is the last one; with exactly 400 entries, a third, empty page ends the
            // loop.
            if (page.Length < PageSize)
            {
                return rooms;
            }
        }
    }
}
