using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Cluster;
namespace Morvek.Relay.Server.Core;

/// <summary>
/// The transport-free relay: connections, lobby, rooms, views and calls. Single-threaded: the UDP host and the
/// in-process twin both call it from one thread. Nothing a client sends can make it throw.
/// </summary>
internal sealed class RelayCore
{
    private readonly CoreContext _ctx;
    private readonly Dictionary<int, ClientConnection> _connections = [];
    private readonly Matchmaking _matchmaking;
    private readonly RoomActions _actions;

    private readonly RoomDirectory? _directory;

    /// <param name="directory">The cluster's shared directory; null runs the relay alone.</param>
    public RelayCore(IRelayOutput output, RelayLimits limits, Func<long> clockMs, Action<string> log, RoomDirectory? directory = null)
    {
        Stats = new RelayStats();
        _ctx = new CoreContext(limits, Stats, new Outbox(output, Stats), clockMs, log);
        _directory = directory;
        _matchmaking = new Matchmaking(_ctx, directory, () => _connections.Count);
        _actions = new RoomActions(_ctx);
    }

    public RelayStats Stats { get; }

    public int ConnectionCount => _connections.Count;

    public int RoomCount => _matchmaking.RoomCount;

    /// <summary>False when the server is full; the caller then drops the connection.</summary>
    public bool Connect(int connectionId)
    {
        if (_connections.Count >= _ctx.Limits.MaxConnections || _connections.ContainsKey(connectionId))
        {
            return false;
        }
        _connections.Add(connectionId, new ClientConnection(connectionId, _ctx.Limits, _ctx.Clock()));
        return true;
    }

    public void Disconnect(int connectionId)
    {
        if (!_connections.Remove(connectionId, out ClientConnection? conn))
        {
            return;
        }
        _matchmaking.Leave(conn, answer: false);
        _matchmaking.LeaveLobby(conn);
        if (conn.Welcomed)
        {
            _ctx.Log($"{conn.NickName} ({conn.UserId}) disconnected");
        }
        _matchmaking.PublishListChanges();
    }

    public void Receive(int connectionId, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (!_connections.TryGetValue(connectionId, out ClientConnection? conn))
        {
            return;
        }
        Stats.MessagesReceived++;
        if (!conn.Limiter.TryTake(_ctx.Clock()))
        {
            Stats.RateLimited++;
            if (conn.NoteProblem())
            {
                _ctx.Log($"rate limit hit by connection {conn.Id} ({conn.NickName})");
            }
            return;
        }
        if (packet.Length == 0 || packet.Length > _ctx.Limits.MaxMessageBytes)
        {
            Stats.OversizedDropped++;
            if (conn.NoteProblem())
            {
                _ctx.Log($"dropped a {packet.Length}-byte message from connection {conn.Id}");
            }
            return;
        }
        var r = new WireReader(packet);
        if (!Dispatch(conn, ref r, reliable) || !r.Complete)
        {
            Stats.MalformedDropped++;
            if (conn.NoteProblem())
            {
                _ctx.Log($"dropped a malformed message (first byte {packet[0]}) from connection {conn.Id}");
            }
        }
        if (conn.Room == null || packet[0] < (byte)ClientOp.Rpc)
        {
            _matchmaking.PublishListChanges();
        }
    }

    /// <summary>Closes rooms whose empty time-to-live ran out; called by the host's loop.</summary>
    public void Tick()
    {
        _matchmaking.CloseExpiredRooms(_ctx.Clock());
        _matchmaking.PublishListChanges();
        if (_directory != null)
        {
            _directory.ReportLoad(_connections.Count, _matchmaking.RoomCount);
            _directory.ListAppVersions(_matchmaking.Lobbies.Where(l => l.Members.Count > 0).Select(l => l.AppVersion).ToList());
            if (_directory.TakeCatchUp())
            {
                _matchmaking.CatchUpDirectory();
            }
            _matchmaking.PublishRemoteChanges();
        }
    }

    /// <summary>Returns false for a message that is malformed; refusals of well-formed ones are counted where they happen.</summary>
    private bool Dispatch(ClientConnection conn, ref WireReader r, bool reliable)
    {
        byte op = r.ReadByte();
        if (op == (byte)ClientOp.Hello)
        {
            return Hello(conn, ref r);
        }
        if (!conn.Welcomed || conn.Lobby == null)
        {
            return false;
        }
        if (op >= (byte)ClientOp.Rpc)
        {
            return reliable && Call(conn, ref r, (CallTarget)(op & 0x7F));
        }
        HostedRoom? room = conn.Room;
        switch ((ClientOp)op)
        {
            case ClientOp.Ping:
                uint clientTime = r.ReadVarUInt();
                WireWriter pong = _ctx.Begin(ServerOp.Pong);
                pong.WriteVarUInt(clientTime);
                pong.WriteVarUInt((uint)_ctx.Clock());
                _ctx.Out.Send(conn, pong.Span, reliable: false);
                return true;
            case ClientOp.State:
                return State(conn, ref r, room);
        }
        if (!reliable)
        {
            return false;
        }
        switch ((ClientOp)op)
        {
            case ClientOp.DefineSymbol:
                int index = r.ReadCount(int.MaxValue);
                string name = ReadName(ref r);
                uint signature = r.ReadVarUInt();
                return r.Complete && ArgCodec.IsValidSignature(signature) && (conn.DefineSymbol(index, name, signature) || r.Fail());
            case ClientOp.SetNickname:
                return SetNickname(conn, ReadName(ref r), ref r);
            case ClientOp.JoinLobby:
                _matchmaking.JoinLobby(conn, conn.Lobby);
                return true;
            case ClientOp.CreateRoom:
                RoomRequest? request = ReadRoomRequest(ref r);
                bool placed = r.Remaining > 0 && r.ReadBool();
                if (request != null && r.Complete)
                {
                    _matchmaking.Create(conn, conn.Lobby, request, placed);
                }
                return true;
            case ClientOp.JoinRoom:
                string roomName = ReadName(ref r);
                string token = r.Remaining > 0 ? ReadName(ref r) : string.Empty;
                if (r.Complete)
                {
                    _matchmaking.Join(conn, conn.Lobby, roomName, token);
                }
                return true;
            case ClientOp.JoinRandom:
                Dictionary<string, object?> expected = PropCodec.Read(ref r, _ctx.Limits.MaxPropertiesPerRoom);
                byte expectedMax = r.ReadByte();
                if (r.Complete)
                {
                    _matchmaking.JoinRandom(conn, conn.Lobby, expected, expectedMax);
                }
                return true;
            case ClientOp.LeaveRoom:
                r.ReadBool(); // become-inactive: no inactive slots are kept, so leaving always frees the place
                if (r.Complete)
                {
                    _matchmaking.Leave(conn, answer: true);
                }
                return true;
        }
        if (op > (byte)ClientOp.TransferOwnership)
        {
            return false;
        }
        if (room == null)
        {
            _ctx.Refuse(conn, $"in-room request {(ClientOp)op} outside a room");
            r.SkipRest();
            return true;
        }
        return InRoom(conn, room, (ClientOp)op, ref r);
    }

    private bool InRoom(ClientConnection conn, HostedRoom room, ClientOp op, ref WireReader r)
    {
        switch (op)
        {
            case ClientOp.SetRoomProps:
                Dictionary<string, object?> props = PropCodec.Read(ref r, _ctx.Limits.MaxPropertiesPerRoom);
                if (r.Complete)
                {
                    _actions.SetProperties(conn, room, props);
                }
                return true;
            case ClientOp.SetRoomOpen:
                bool open = r.ReadBool();
                if (r.Complete)
                {
                    _actions.SetOpen(conn, room, open);
                }
                return true;
            case ClientOp.SetRoomVisible:
                bool visible = r.ReadBool();
                if (r.Complete)
                {
                    _actions.SetVisible(conn, room, visible);
                }
                return true;
            case ClientOp.SetEmptyTtl:
                int ttl = r.ReadCount(int.MaxValue);
                if (r.Complete)
                {
                    _actions.SetEmptyTtl(conn, room, ttl);
                }
                return true;
            case ClientOp.SetLevel:
                int level = r.ReadCount(int.MaxValue);
                if (r.Complete)
                {
                    _actions.SetLevel(conn, room, level);
                }
                return true;
            case ClientOp.Instantiate:
                int template = r.ReadCount(int.MaxValue);
                Vec3 position = r.ReadVec3();
                Quat rotation = r.ReadQuat();
                if (!r.Complete || !position.IsFinite || !rotation.IsFinite)
                {
                    return false;
                }
                _actions.Instantiate(conn, room, template, position, rotation);
                return true;
            case ClientOp.Destroy:
                int destroyed = r.ReadViewId();
                if (r.Complete)
                {
                    _actions.Destroy(conn, room, destroyed);
                }
                return true;
            case ClientOp.RequestOwnership:
                int taken = r.ReadViewId();
                if (r.Complete)
                {
                    _actions.TakeOwnership(conn, room, taken);
                }
                return true;
            case ClientOp.TransferOwnership:
                int handed = r.ReadViewId();
                int newOwner = r.ReadCount(int.MaxValue);
                if (r.Complete)
                {
                    _actions.TransferOwnership(conn, room, handed, newOwner);
                }
                return true;
            default:
                return false;
        }
    }

    private bool Hello(ClientConnection conn, ref WireReader r)
    {
        int version = r.ReadCount(int.MaxValue);
        string appVersion = ReadName(ref r);
        string nickname = ReadName(ref r);
        string userId = ReadName(ref r);
        if (!r.Complete || conn.Welcomed)
        {
            return false;
        }
        if (version != ProtocolLimits.Version)
        {
            _ctx.Out.Disconnect(conn, $"protocol {version} is not supported");
            return true;
        }
        conn.Welcomed = true;
        conn.AppVersion = appVersion;
        conn.NickName = nickname;
        conn.UserId = userId.Length > 0 ? userId : $"guest-{conn.Id}";
        conn.Lobby = _matchmaking.LobbyFor(appVersion);
        WireWriter w = _ctx.Begin(ServerOp.Welcome);
        w.WriteVarUInt((uint)_ctx.Clock());
        w.WriteString(conn.UserId);
        _ctx.Out.Send(conn, w.Span);
        _ctx.Log($"{nickname} ({conn.UserId}, app {appVersion}) connected as connection {conn.Id}");
        return true;
    }

    private bool SetNickname(ClientConnection conn, string nickname, ref WireReader r)
    {
        if (!r.Complete)
        {
            return false;
        }
        conn.NickName = nickname;
        if (conn.Room != null)
        {
            WireWriter w = _ctx.Begin(ServerOp.NicknameChanged);
            w.WriteVarUInt((uint)conn.ActorNumber);
            w.WriteString(nickname);
            _ctx.Out.SendToRoom(conn.Room, w.Span);
        }
        return true;
    }

    private bool Call(ClientConnection conn, ref WireReader r, CallTarget target)
    {
        int viewId = r.ReadViewId();
        int symbol = r.ReadCount(int.MaxValue);
        int tailStart = r.Position;
        uint? signature = conn.SignatureOf(symbol);
        if (target > CallTarget.Master || signature is null or ArgCodec.NoSignature || !ArgCodec.SkipValues(ref r, signature.Value) || !r.Complete)
        {
            return false;
        }
        if (conn.Room == null)
        {
            _ctx.Refuse(conn, "call outside a room");
            return true;
        }
        _actions.Call(conn, conn.Room, target, viewId, symbol, r.Slice(tailStart, r.Position));
        return true;
    }

    private bool State(ClientConnection conn, ref WireReader r, HostedRoom? room)
    {
        int viewId = r.ReadViewId();
        Vec3 position = r.ReadVec3();
        Quat rotation = r.ReadQuat();
        if (!r.Complete || !position.IsFinite || !rotation.IsFinite)
        {
            return false;
        }
        if (room != null)
        {
            _actions.State(conn, room, viewId, position, rotation);
        }
        return true;
    }

    private RoomRequest? ReadRoomRequest(ref WireReader r)
    {
        string name = ReadName(ref r);
        byte maxPlayers = r.ReadByte();
        byte flags = r.ReadByte();
        int ttl = r.ReadCount(int.MaxValue);
        Dictionary<string, object?> props = PropCodec.Read(ref r, _ctx.Limits.MaxPropertiesPerRoom);
        int keyCount = r.ReadCount(_ctx.Limits.MaxPropertiesPerRoom);
        var keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++)
        {
            keys[i] = ReadName(ref r);
        }
        if (r.Failed)
        {
            return null;
        }
        return new RoomRequest(name, maxPlayers,
            (flags & RoomFlags.Open) != 0,
            (flags & RoomFlags.Visible) != 0,
            (flags & RoomFlags.PublishUserId) != 0,
            ttl, props, keys);
    }

    private static string ReadName(ref WireReader r) => r.ReadString(ProtocolLimits.MaxNameLength);
}
