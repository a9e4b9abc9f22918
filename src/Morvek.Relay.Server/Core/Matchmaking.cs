using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Cluster;
namespace Morvek.Relay.Server.Core;

/// <summary>
/// Lobby membership, room creation, joining, leaving and the lifetime of empty rooms. With a directory, names and
/// places are claimed across the cluster, and a room another node hosts is reached by a redirect.
/// </summary>
internal sealed class Matchmaking
{
    private const int ListEntriesPerMessage = 32;

    // A create moves to another node only when that node has this many fewer players, so equal nodes keep their own.
    private const long PlacementMargin = 2 * 1000L;

    private readonly CoreContext _ctx;
    private readonly RoomDirectory? _directory;
    private readonly Func<int> _connectionCount;
    private readonly Dictionary<string, Lobby> _lobbies = new(StringComparer.Ordinal);
    private long _roomSerial;
    private int _roomCount;

    public Matchmaking(CoreContext ctx, RoomDirectory? directory, Func<int> connectionCount)
    {
        _ctx = ctx;
        _directory = directory;
        _connectionCount = connectionCount;
    }

    public int RoomCount => _roomCount;

    public IEnumerable<Lobby> Lobbies => _lobbies.Values;

    private bool Clustered => _directory is { IsReachable: true };

    public Lobby LobbyFor(string appVersion)
    {
        if (!_lobbies.TryGetValue(appVersion, out Lobby? lobby))
        {
            lobby = new Lobby(appVersion);
            _lobbies.Add(appVersion, lobby);
        }
        return lobby;
    }

    public void JoinLobby(ClientConnection conn, Lobby lobby)
    {
        if (conn.Room != null || conn.InLobby)
        {
            _ctx.Refuse(conn, "lobby join while in a room or lobby");
            return;
        }
        conn.InLobby = true;
        lobby.Members.Add(conn);
        _ctx.Out.Send(conn, _ctx.Begin(ServerOp.JoinedLobby).Span);
        SendList(conn, lobby.Rooms.Values.Where(r => r.IsVisible).OrderBy(r => r.Serial).ToList(), removed: false);
        SendList(conn, lobby.Remote.Listed.ToList(), removed: false);
    }

    /// <param name="placed">The client was sent here by another node's placement, so the room stays here.</param>
    public void Create(ClientConnection conn, Lobby lobby, RoomRequest request, bool placed = false)
    {
        string name = request.Name.Length > 0 ? request.Name : $"room-{_roomSerial + 1}";
        if (conn.Room != null)
        {
            Fail(conn, ClientOp.CreateRoom, RelayErrorCode.AlreadyInRoom, "Already in a room");
            return;
        }
        if (lobby.Rooms.ContainsKey(name))
        {
            Fail(conn, ClientOp.CreateRoom, RelayErrorCode.RoomNameTaken, $"A room named '{name}' already exists");
            return;
        }
        if (_roomCount >= _ctx.Limits.MaxRooms)
        {
            Fail(conn, ClientOp.CreateRoom, RelayErrorCode.ServerFull, "The server holds too many rooms");
            return;
        }
        if (!placed && Clustered && LighterNode() is DirectoryNode lighter)
        {
            Redirect(conn, lighter.Address, ClientOp.CreateRoom, name, string.Empty);
            return;
        }
        var room = new HostedRoom(name, ++_roomSerial, _ctx.Limits)
        {
            MaxPlayers = request.MaxPlayers,
            IsOpen = request.IsOpen,
            IsVisible = request.IsVisible,
            PublishUserId = request.PublishUserId,
            EmptyTtlMs = Math.Clamp(request.EmptyTtlMs, 0, _ctx.Limits.MaxEmptyRoomTtlMs),
            LobbyKeys = request.LobbyKeys,
        };
        foreach ((string key, object? value) in request.Props)
        {
            if (value != null)
            {
                room.Props[key] = value;
            }
        }
        if (Clustered && _directory!.Claim(lobby.AppVersion, room, players: 1) == 0)
        {
            Fail(conn, ClientOp.CreateRoom, RelayErrorCode.RoomNameTaken, $"A room named '{name}' already exists");
            return;
        }
        lobby.Rooms.Add(name, room);
        _roomCount++;
        _ctx.Log($"room '{name}' created by {conn.NickName} (max {room.MaxPlayers}, {(room.IsVisible ? "visible" : "hidden")})");
        Admit(conn, lobby, room, created: true);
    }

    /// <param name="token">A place another node reserved for this player, or empty.</param>
    public void Join(ClientConnection conn, Lobby lobby, string name, string token = "")
    {
        if (conn.Room != null)
        {
            Fail(conn, ClientOp.JoinRoom, RelayErrorCode.AlreadyInRoom, "Already in a room");
            return;
        }
        if (!lobby.Rooms.TryGetValue(name, out HostedRoom? room))
        {
            Placement elsewhere = Clustered ? _directory!.ReserveNamed(lobby.AppVersion, name) : new Placement(RelayErrorCode.RoomNotFound);
            if (elsewhere.IsReserved && elsewhere.Node != _directory!.NodeId)
            {
                Redirect(conn, elsewhere.Address, ClientOp.JoinRoom, name, elsewhere.Token);
                return;
            }
            Fail(conn, ClientOp.JoinRoom, elsewhere.Refusal == RelayErrorCode.None || elsewhere.IsUnreachable ? RelayErrorCode.RoomNotFound : elsewhere.Refusal,
                elsewhere.Refusal switch
                {
                    RelayErrorCode.RoomClosed => $"Room '{name}' is closed",
                    RelayErrorCode.RoomFull => $"Room '{name}' is full",
                    _ => $"No room named '{name}'",
                });
            return;
        }
        RelayErrorCode refusal = Refusal(room, conn);
        if (refusal == RelayErrorCode.None && Clustered && !_directory!.TakePlace(lobby.AppVersion, name, token))
        {
            refusal = RelayErrorCode.RoomFull;
        }
        if (refusal != RelayErrorCode.None)
        {
            Fail(conn, ClientOp.JoinRoom, refusal, refusal switch
            {
                RelayErrorCode.RoomClosed => $"Room '{name}' is closed",
                RelayErrorCode.RoomFull => $"Room '{name}' is full",
                _ => $"User id '{conn.UserId}' is already in room '{name}'",
            });
            return;
        }
        Admit(conn, lobby, room, created: false);
    }

    public void JoinRandom(ClientConnection conn, Lobby lobby, Dictionary<string, object?> expected, byte expectedMaxPlayers)
    {
        if (conn.Room != null)
        {
            Fail(conn, ClientOp.JoinRandom, RelayErrorCode.AlreadyInRoom, "Already in a room");
            return;
        }
        if (Clustered)
        {
            Placement placement = _directory!.ReserveRandom(lobby.AppVersion, expected, expectedMaxPlayers);
            if (!placement.IsUnreachable)
            {
                if (!placement.IsReserved)
                {
                    Fail(conn, ClientOp.JoinRandom, RelayErrorCode.NoMatchFound, "No open room matches");
                }
                else if (placement.Node != _directory.NodeId)
                {
                    Redirect(conn, placement.Address, ClientOp.JoinRoom, placement.Room, placement.Token);
                }
                else if (lobby.Rooms.TryGetValue(placement.Room, out HostedRoom? here) && Refusal(here, conn) == RelayErrorCode.None
                    && _directory.TakePlace(lobby.AppVersion, here.Name, placement.Token))
                {
                    Admit(conn, lobby, here, created: false);
                }
                else
                {
                    Fail(conn, ClientOp.JoinRandom, RelayErrorCode.NoMatchFound, "No open room matches");
                }
                return;
            }
        }
        HostedRoom? pick = null;
        foreach (HostedRoom room in lobby.Rooms.Values)
        {
            if (room.IsVisible && Refusal(room, conn) == RelayErrorCode.None
                && room.MatchesExpected(expected, expectedMaxPlayers)
                && (pick == null || room.Serial < pick.Serial))
            {
                pick = room;
            }
        }
        if (pick == null)
        {
            Fail(conn, ClientOp.JoinRandom, RelayErrorCode.NoMatchFound, "No open room matches");
            return;
        }
        Admit(conn, lobby, pick, created: false);
    }

    /// <summary>Takes a player out of its room; everything it created goes with it.</summary>
    public void Leave(ClientConnection conn, bool answer)
    {
        HostedRoom? room = conn.Room;
        Lobby? lobby = conn.Lobby;
        if (room == null || lobby == null)
        {
            return;
        }
        int actor = conn.ActorNumber;
        room.Players.Remove(conn);
        conn.ExitRoom();
        ForgetPlayer(room, actor);
        WireWriter w = _ctx.Begin(ServerOp.PlayerLeft);
        w.WriteVarUInt((uint)actor);
        _ctx.Out.SendToRoom(room, w.Span);
        if (room.Master == conn)
        {
            room.Master = room.Players.Count > 0 ? room.Players[0] : null;
            if (room.Master != null)
            {
                w = _ctx.Begin(ServerOp.MasterChanged);
                w.WriteVarUInt((uint)room.Master.ActorNumber);
                _ctx.Out.SendToRoom(room, w.Span);
                _ctx.Log($"room '{room.Name}': master is now actor {room.Master.ActorNumber} ({room.Master.NickName})");
            }
        }
        _ctx.Log($"{conn.NickName} left room '{room.Name}' ({room.Players.Count} left)");
        if (room.Players.Count == 0)
        {
            room.EmptySinceMs = _ctx.Clock();
            if (room.EmptyTtlMs == 0)
            {
                Close(lobby, room);
            }
        }
        lobby.MarkChanged(room);
        if (answer)
        {
            _ctx.Out.Send(conn, _ctx.Begin(ServerOp.LeftRoom).Span);
        }
    }

    public void LeaveLobby(ClientConnection conn)
    {
        if (conn.InLobby)
        {
            conn.Lobby?.Members.Remove(conn);
            conn.InLobby = false;
        }
    }

    public void CloseExpiredRooms(long nowMs)
    {
        foreach (Lobby lobby in _lobbies.Values)
        {
            foreach (HostedRoom room in lobby.Rooms.Values.Where(r => r.Players.Count == 0 && nowMs - r.EmptySinceMs >= r.EmptyTtlMs).ToList())
            {
                Close(lobby, room);
            }
        }
    }

    /// <summary>Tells lobby members about the rooms that changed since the last flush.</summary>
    public void PublishListChanges()
    {
        foreach (Lobby lobby in _lobbies.Values)
        {
            if (!lobby.HasChanges)
            {
                continue;
            }
            var updated = new List<HostedRoom>();
            var removed = new List<HostedRoom>();
            foreach (HostedRoom room in lobby.TakeChanges())
            {
                bool alive = lobby.Rooms.ContainsKey(room.Name);
                Tell(lobby, room, alive);
                if (alive && room.IsVisible)
                {
                    room.Listed = true;
                    updated.Add(room);
                }
                else if (room.Listed)
                {
                    room.Listed = false;
                    removed.Add(room);
                }
            }
            foreach (ClientConnection member in lobby.Members)
            {
                SendList(member, updated, removed: false);
                SendList(member, removed, removed: true);
            }
        }
    }

    /// <summary>Tells members about other nodes' rooms that appeared, changed or went since the last refresh.</summary>
    public void PublishRemoteChanges()
    {
        if (_directory == null)
        {
            return;
        }
        DirectorySnapshot snapshot = _directory.Snapshot;
        foreach (Lobby lobby in _lobbies.Values)
        {
            (List<DirectoryRoom> updated, List<DirectoryRoom> removed) = lobby.Remote.Refresh(
                _directory.IsReachable && lobby.Members.Count > 0 ? snapshot.RoomsOf(lobby.AppVersion) : [], lobby);
            foreach (ClientConnection member in lobby.Members)
            {
                SendList(member, updated, removed: false);
                SendList(member, removed, removed: true);
            }
        }
    }

    /// <summary>After an outage, this node's entries are written again from what it hosts now.</summary>
    public void CatchUpDirectory()
    {
        if (_directory == null || !_directory.ForgetOwnRooms())
        {
            return;
        }
        int published = 0;
        foreach (Lobby lobby in _lobbies.Values)
        {
            foreach (HostedRoom room in lobby.Rooms.Values)
            {
                if (_directory.Claim(lobby.AppVersion, room, room.Players.Count) > 0)
                {
                    published++;
                }
                else
                {
                    _ctx.Log($"room '{room.Name}' was claimed on another node while the directory was away; it plays on here, unlisted");
                }
            }
        }
        _ctx.Log($"directory reachable again: {published} rooms of this node published");
    }

    private void Tell(Lobby lobby, HostedRoom room, bool alive)
    {
        if (!Clustered)
        {
            return;
        }
        if (alive)
        {
            _directory!.Publish(lobby.AppVersion, room);
        }
        else
        {
            _directory!.Remove(lobby.AppVersion, room.Name);
        }
    }

    /// <summary>A live node with clearly fewer players than this one, the lightest such; null to keep the room here.</summary>
    private DirectoryNode? LighterNode()
    {
        long own = _connectionCount() * 1000L + _roomCount;
        return _directory!.Snapshot.Nodes
            .Where(n => n.Id != _directory.NodeId && n.Load + PlacementMargin <= own)
            .OrderBy(n => n.Load).ThenBy(n => n.Id, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    private void Redirect(ClientConnection conn, string address, ClientOp op, string room, string token)
    {
        WireWriter w = _ctx.Begin(ServerOp.Redirect);
        ServerMessages.WriteRedirect(w, address, op, room, token);
        _ctx.Out.Send(conn, w.Span);
        _ctx.Log($"{op} '{room}' by {conn.NickName} redirected to {address}");
    }

    private void Admit(ClientConnection conn, Lobby lobby, HostedRoom room, bool created)
    {
        LeaveLobby(conn);
        conn.EnterRoom(room, room.TakeActorNumber());
        room.Players.Add(conn);
        room.EmptySinceMs = -1;
        room.Master ??= conn;
        lobby.MarkChanged(room);

        WireWriter w;
        foreach (ClientConnection other in room.Players)
        {
            if (other != conn)
            {
                w = _ctx.Begin(ServerOp.PlayerEntered);
                ServerMessages.WritePlayer(w, conn, room, other);
                _ctx.Out.Send(other, w.Span);
            }
        }
        w = _ctx.Begin(ServerOp.JoinedRoom);
        ServerMessages.WriteJoinedRoom(w, room, conn, created);
        _ctx.Out.Send(conn, w.Span);
        foreach (NetObject obj in room.Objects.Values)
        {
            w = _ctx.Begin(ServerOp.ObjectCreated);
            ServerMessages.WriteObjectCreated(w, obj);
            _ctx.Out.SendWithSymbol(conn, room, obj.TemplateSymbol, w.Span);
        }
        foreach ((int viewId, int owner) in room.SceneOwners)
        {
            w = _ctx.Begin(ServerOp.OwnershipChanged);
            w.WriteViewId(viewId);
            w.WriteVarUInt((uint)owner);
            _ctx.Out.Send(conn, w.Span);
        }
        foreach (BufferedCall call in room.Buffered)
        {
            _ctx.Out.SendCall(conn, room, call.Symbol, call.Packet);
        }
        _ctx.Log($"{conn.NickName} {(created ? "created and joined" : "joined")} room '{room.Name}' as actor {conn.ActorNumber} ({room.Players.Count}/{room.MaxPlayers})");
    }

    private static RelayErrorCode Refusal(HostedRoom room, ClientConnection conn)
    {
        if (!room.IsOpen)
        {
            return RelayErrorCode.RoomClosed;
        }
        if (room.IsFull || room.Players.Count >= byte.MaxValue)
        {
            return RelayErrorCode.RoomFull;
        }
        return room.Players.Exists(p => p.UserId == conn.UserId) ? RelayErrorCode.UserIdTaken : RelayErrorCode.None;
    }

    /// <summary>The room forgets the leaver's buffered calls and objects, and gives back the views it had taken.</summary>
    private void ForgetPlayer(HostedRoom room, int actor)
    {
        foreach (NetObject obj in room.Objects.Values.Where(o => o.Creator == actor).ToList())
        {
            RoomActions.RemoveObject(_ctx, room, obj.ViewId);
        }
        foreach (NetObject obj in room.Objects.Values.Where(o => o.Owner == actor))
        {
            obj.Owner = obj.Creator;
            RoomActions.AnnounceOwner(_ctx, room, obj.ViewId, obj.Owner);
        }
        foreach (int viewId in room.SceneOwners.Where(kv => kv.Value == actor).Select(kv => kv.Key).ToList())
        {
            room.SceneOwners.Remove(viewId);
            RoomActions.AnnounceOwner(_ctx, room, viewId, 0);
        }
        room.BufferedBytes -= room.Buffered.Where(c => c.SenderActor == actor).Sum(c => c.Packet.Length);
        room.Buffered.RemoveAll(c => c.SenderActor == actor);
    }

    private void Close(Lobby lobby, HostedRoom room)
    {
        lobby.Rooms.Remove(room.Name);
        _roomCount--;
        lobby.MarkChanged(room);
        _ctx.Log($"room '{room.Name}' closed");
    }

    private void Fail(ClientConnection conn, ClientOp op, RelayErrorCode code, string message)
    {
        WireWriter w = _ctx.Begin(ServerOp.OpFailed);
        ServerMessages.WriteFailure(w, op, code, message);
        _ctx.Out.Send(conn, w.Span);
        _ctx.Log($"{op} by {conn.NickName} failed: {message}");
    }

    private void SendList(ClientConnection to, List<HostedRoom> rooms, bool removed) =>
        SendList(to, rooms, removed, ServerMessages.WriteListEntry);

    private void SendList(ClientConnection to, List<DirectoryRoom> rooms, bool removed) =>
        SendList(to, rooms, removed, ServerMessages.WriteListEntry);

    private void SendList<T>(ClientConnection to, List<T> rooms, bool removed, Action<WireWriter, T, bool> writeEntry)
    {
        for (int start = 0; start < rooms.Count; start += ListEntriesPerMessage)
        {
            int count = Math.Min(ListEntriesPerMessage, rooms.Count - start);
            WireWriter w = _ctx.Begin(ServerOp.RoomList);
            w.WriteVarUInt((uint)count);
            for (int i = start; i < start + count; i++)
            {
                writeEntry(w, rooms[i], removed);
            }
            _ctx.Out.Send(to, w.Span);
        }
    }
}
