using Morvek.Relay.Protocol;
namespace Morvek.Relay.Server.Core;

/// <summary>Lobby membership, room creation, joining, leaving and the lifetime of empty rooms.</summary>
internal sealed class Matchmaking
{
    private const int ListEntriesPerMessage = 32;

    private readonly CoreContext _ctx;
    // One lobby per version string in use; a client picks the string, so lobbies go as soon as nothing uses them.
    private readonly Dictionary<string, Lobby> _lobbies = new(StringComparer.Ordinal);
    private readonly HashSet<Lobby> _lobbiesWithChanges = [];
    // Rooms waiting out their empty-room time-to-live, so the tick never walks the others.
    private readonly Dictionary<HostedRoom, Lobby> _emptyRooms = [];
    private readonly Dictionary<string, int> _openRoomsByAddress = new(StringComparer.Ordinal);
    private long _roomSerial;
    private int _roomCount;

    public Matchmaking(CoreContext ctx) => _ctx = ctx;

    public int RoomCount => _roomCount;

    public int LobbyCount => _lobbies.Count;

    /// <summary>The lobby of a version, counting the connection that takes it.</summary>
    public Lobby TakeLobby(string appVersion)
    {
        if (!_lobbies.TryGetValue(appVersion, out Lobby? lobby))
        {
            lobby = new Lobby(appVersion, _lobbiesWithChanges);
            _lobbies.Add(appVersion, lobby);
        }
        lobby.Connections++;
        return lobby;
    }

    /// <summary>A connection that had a lobby is gone.</summary>
    public void ReleaseLobby(Lobby lobby)
    {
        lobby.Connections--;
        DropIfUnused(lobby);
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
        SendList(conn, lobby.Rooms.Values.Where(r => r.IsVisible).OrderBy(r => r.Serial).ToList(), removed: false, _ctx.Limits.MaxLobbyListBytes);
    }

    public void Create(ClientConnection conn, Lobby lobby, RoomRequest request)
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
        if (conn.OpenRooms >= _ctx.Limits.MaxRoomsPerConnection
            || _openRoomsByAddress.GetValueOrDefault(conn.Address) >= _ctx.Limits.MaxRoomsPerAddress)
        {
            Fail(conn, ClientOp.CreateRoom, RelayErrorCode.ServerFull, "Too many open rooms created from here");
            return;
        }
        var room = new HostedRoom(name, ++_roomSerial, _ctx.Limits)
        {
            Creator = conn,
            MaxPlayers = request.MaxPlayers != 0 ? request.MaxPlayers : _ctx.Limits.DefaultMaxPlayers,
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
        lobby.Rooms.Add(name, room);
        _roomCount++;
        conn.OpenRooms++;
        _openRoomsByAddress[conn.Address] = _openRoomsByAddress.GetValueOrDefault(conn.Address) + 1;
        _ctx.Log($"room '{name}' created by {conn.NickName} (max {room.MaxPlayers}, {(room.IsVisible ? "visible" : "hidden")})");
        Admit(conn, lobby, room, created: true);
    }

    public void Join(ClientConnection conn, Lobby lobby, string name)
    {
        if (conn.Room != null)
        {
            Fail(conn, ClientOp.JoinRoom, RelayErrorCode.AlreadyInRoom, "Already in a room");
            return;
        }
        if (!lobby.Rooms.TryGetValue(name, out HostedRoom? room))
        {
            Fail(conn, ClientOp.JoinRoom, RelayErrorCode.RoomNotFound, $"No room named '{name}'");
            return;
        }
        RelayErrorCode refusal = Refusal(room, conn);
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
            else
            {
                _emptyRooms[room] = lobby;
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
        if (_emptyRooms.Count == 0)
        {
            return;
        }
        foreach ((HostedRoom room, Lobby lobby) in _emptyRooms.Where(e => nowMs - e.Key.EmptySinceMs >= e.Key.EmptyTtlMs).ToList())
        {
            Close(lobby, room);
        }
    }

    /// <summary>Tells lobby members about the rooms that changed since the last flush.</summary>
    public void PublishListChanges()
    {
        if (_lobbiesWithChanges.Count == 0)
        {
            return;
        }
        Lobby[] changed = [.. _lobbiesWithChanges];
        _lobbiesWithChanges.Clear();
        foreach (Lobby lobby in changed)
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

    private void Admit(ClientConnection conn, Lobby lobby, HostedRoom room, bool created)
    {
        LeaveLobby(conn);
        conn.EnterRoom(room, room.TakeActorNumber());
        room.Players.Add(conn);
        room.EmptySinceMs = -1;
        _emptyRooms.Remove(room);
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
        _emptyRooms.Remove(room);
        _roomCount--;
        if (room.Creator is { } creator)
        {
            creator.OpenRooms--;
            int left = _openRoomsByAddress[creator.Address] - 1;
            if (left > 0)
            {
                _openRoomsByAddress[creator.Address] = left;
            }
            else
            {
                _openRoomsByAddress.Remove(creator.Address);
            }
        }
        lobby.MarkChanged(room);
        _ctx.Log($"room '{room.Name}' closed");
        DropIfUnused(lobby);
    }

    private void DropIfUnused(Lobby lobby)
    {
        if (lobby.Unused)
        {
            _lobbies.Remove(lobby.AppVersion);
        }
    }

    private void Fail(ClientConnection conn, ClientOp op, RelayErrorCode code, string message)
    {
        WireWriter w = _ctx.Begin(ServerOp.OpFailed);
        ServerMessages.WriteFailure(w, op, code, message);
        _ctx.Out.Send(conn, w.Span);
        _ctx.Log($"{op} by {conn.NickName} failed: {message}");
    }

    /// <summary>Pages of at most a message's worth of entries, and no more pages than <paramref name="maxBytes"/> allows.</summary>
    private void SendList(ClientConnection to, List<HostedRoom> rooms, bool removed, int maxBytes = int.MaxValue)
    {
        var entry = new WireWriter(256);
        var page = new WireWriter(_ctx.Limits.MaxMessageBytes);
        int pageCount = 0;
        int sent = 0;
        foreach (HostedRoom room in rooms)
        {
            ServerMessages.WriteListEntry(entry.Reset(), room, removed);
            if (pageCount > 0 && (pageCount == ListEntriesPerMessage || page.Length + entry.Length > _ctx.Limits.MaxMessageBytes))
            {
                sent += SendPage(to, page, pageCount);
                pageCount = 0;
            }
            if (sent + page.Length + entry.Length > maxBytes)
            {
                break;
            }
            page.WriteBytes(entry.Span);
            pageCount++;
        }
        if (pageCount > 0)
        {
            SendPage(to, page, pageCount);
        }
    }

    private int SendPage(ClientConnection to, WireWriter entries, int count)
    {
        WireWriter w = _ctx.Begin(ServerOp.RoomList);
        w.WriteVarUInt((uint)count);
        w.WriteBytes(entries.Span);
        _ctx.Out.Send(to, w.Span);
        entries.Reset();
        return w.Length;
    }
}
