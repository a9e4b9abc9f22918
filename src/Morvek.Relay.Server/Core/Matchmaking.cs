/*
 * Runs the rooms and lobbies of a relay node on behalf of its connections. Create, Join and
 * JoinRandom check a request and then refuse it through Fail, send the client to another node
 * through Redirect, or end in Admit, which puts the player in the room and replays its state.
 * Leave undoes an admission, and an emptied room goes to Close at once or waits in emptyRooms for
 * CloseExpiredRooms. Room changes are marked on the lobby and reach its members and the directory
 * when PublishListChanges runs. The counters and dictionaries are shared by these paths without
 * locking, so calls must not overlap.
 */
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

    private readonly CoreContext ctx;
    private readonly RoomDirectory? directory;
    private readonly Func<int> connectionCount;
    // One lobby per version string in use; a client picks the string, so lobbies go as soon as nothing uses them.
    private readonly Dictionary<string, Lobby> lobbies = new(StringComparer.Ordinal);
    private readonly HashSet<Lobby> lobbiesWithChanges = [];
    // Rooms waiting out their empty-room time-to-live, so the tick never walks the others.
    private readonly Dictionary<HostedRoom, Lobby> emptyRooms = [];
    // The tick's rooms to close, gathered before closing them changes the set; kept so a tick costs no list.
    private readonly List<(HostedRoom Room, Lobby Lobby)> expiredRooms = [];
    /// <summary>
    /// Open rooms per creator address. Create raises the count and Close lowers it, removing the
    /// entry at zero so the dictionary does not grow with past addresses.
    /// </summary>
    private readonly Dictionary<string, int> openRoomsByAddress = new(StringComparer.Ordinal);
    /// <summary>
    /// The serial last given out; Create raises it first, so the first room gets 1.
    /// </summary>
    private long roomSerial;
    /// <summary>
    /// Open rooms across the lobbies, kept as a number so the limit check in Create need not sum
    /// them.
    /// </summary>
    private int roomCount;

    public Matchmaking(CoreContext ctx, RoomDirectory? directory, Func<int> connectionCount)
    {
        this.ctx = ctx;
        this.directory = directory;
        this.connectionCount = connectionCount;
    }

    public int RoomCount => roomCount;

    public int LobbyCount => lobbies.Count;

    public IEnumerable<Lobby> Lobbies => lobbies.Values;

    /// <summary>
    /// False without a directory and also during an outage, when names and places are decided from
    /// local rooms alone. Code that passes this test may use directory without a null check.
    /// </summary>
    private bool Clustered => directory is { IsReachable: true };

    /// <summary>The lobby of a version, counting the connection that takes it.</summary>
    public Lobby TakeLobby(string appVersion)
    {
        // The first connection with a version string makes its lobby. Each call must be paired
        // with one ReleaseLobby, or the count stays above zero and the lobby is not dropped.
        if (!lobbies.TryGetValue(appVersion, out var lobby))
        {
            lobby = new Lobby(appVersion, lobbiesWithChanges);
            lobbies.Add(appVersion, lobby);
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
            this.ctx.Refuse(conn, "lobby join while in a room or lobby");
            return;
        }
        conn.InLobby = true;
        lobby.Members.Add(conn);
        this.ctx.Out.Send(conn, this.ctx.Begin(ServerOp.JoinedLobby).Span);
        // Oldest rooms go first, so the byte limit cuts off the newest. The limit applies
        // separately to this list and to the remote one below. Closed and full rooms are included;
        // hidden ones are not.
        SendList(conn, lobby.Rooms.Values.Where(r => r.IsVisible).OrderBy(r => r.Serial).ToList(), removed: false, this.ctx.Limits.MaxLobbyListBytes);
        SendList(conn, lobby.Remote.Listed.ToList(), removed: false, this.ctx.Limits.MaxLobbyListBytes);
    }

    /// <param name="placed">The client was sent here by another node's placement, so the room stays here.</param>
    public void Create(ClientConnection conn, Lobby lobby, RoomRequest request, bool placed = false)
    {
        // An unnamed room is named after the serial it is about to get: with roomSerial at 4 it
        // becomes "room-5".
        var name = request.Name.Length > 0 ? request.Name : $"room-{roomSerial + 1}";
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
        if (roomCount >= this.ctx.Limits.MaxRooms)
        {
            Fail(conn, ClientOp.CreateRoom, RelayErrorCode.ServerFull, "The server holds too many rooms");
            return;
        }
        // Both limits count rooms still open, whether or not the creator is inside, because the
        // counts go down in Close and not in Leave.
        if (conn.OpenRooms >= this.ctx.Limits.MaxRoomsPerConnection
            || openRoomsByAddress.GetValueOrDefault(conn.Address) >= this.ctx.Limits.MaxRoomsPerAddress)
        {
            Fail(conn, ClientOp.CreateRoom, RelayErrorCode.ServerFull, "Too many open rooms created from here");
            return;
        }
        // Placement comes after the local refusals and before anything is counted, so a redirected
        // create leaves no trace here. The placed flag stops two nodes from passing the same
        // client back and forth.
        if (!placed && Clustered && LighterNode() is DirectoryNode lighter)
        {
            Redirect(conn, lighter.Address, ClientOp.CreateRoom, name, string.Empty);
            return;
        }
        // The serial is spent here even if the directory claim below fails, so another try at an
        // unnamed room gets the next name.
        var room = new HostedRoom(name, ++roomSerial, this.ctx.Limits)
        {
            Creator = conn,
            MaxPlayers = request.MaxPlayers != 0 ? request.MaxPlayers : this.ctx.Limits.DefaultMaxPlayers,
            IsOpen = request.IsOpen,
            IsVisible = request.IsVisible,
            PublishUserId = request.PublishUserId,
            EmptyTtlMs = Math.Clamp(request.EmptyTtlMs, 0, this.ctx.Limits.MaxEmptyRoomTtlMs),
            LobbyKeys = request.LobbyKeys,
        };
        foreach ((var key, var value) in request.Props)
        {
            // Null values are not stored, so a key sent as null is absent from the room and
            // MatchesExpected fails on it.
            if (value != null)
            {
                room.Props[key] = value;
            }
        }
        // The claim must succeed before the room is added or counted, since the failure path
        // undoes nothing. It states one player because the creator is admitted right after.
        if (Clustered && this.directory!.Claim(lobby.AppVersion, room, players: 1) == 0)
        {
            Fail(conn, ClientOp.CreateRoom, RelayErrorCode.RoomNameTaken, $"A room named '{name}' already exists");
            return;
        }
        // From here the room exists; Close reverses the entry and the three counts that follow.
        lobby.Rooms.Add(name, room);
        roomCount++;
        conn.OpenRooms++;
        openRoomsByAddress[conn.Address] = openRoomsByAddress.GetValueOrDefault(conn.Address) + 1;
        this.ctx.Log($"room '{name}' created by {conn.Nickname} (max {room.MaxPlayers}, {(room.IsVisible ? "visible" : "hidden")})");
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
        if (!lobby.Rooms.TryGetValue(name, out var room))
        {
            // A room hosted here is found without asking for a reservation; the directory is
            // consulted just for names this lobby lacks. Without a usable directory the answer is
            // a plain RoomNotFound.
            var elsewhere = Clustered ? this.directory!.ReserveNamed(lobby.AppVersion, name) : new Placement(RelayErrorCode.RoomNotFound);
            if (elsewhere.IsReserved && elsewhere.Node != this.directory!.NodeId)
            {
                Redirect(conn, elsewhere.Address, ClientOp.JoinRoom, name, elsewhere.Token);
                return;
            }
            // A refusal of None can still arrive here when the place is on this node although the
            // lobby has no such room. It is reported as RoomNotFound, as is an unreachable
            // directory, so the client does not get a failure with code None.
            Fail(conn, ClientOp.JoinRoom, elsewhere.Refusal == RelayErrorCode.None || elsewhere.IsUnreachable ? RelayErrorCode.RoomNotFound : elsewhere.Refusal,
                elsewhere.Refusal switch
                {
                    RelayErrorCode.RoomClosed => $"Room '{name}' is closed",
                    RelayErrorCode.RoomFull => $"Room '{name}' is full",
                    _ => $"No room named '{name}'",
                });
            return;
        }
        var refusal = Refusal(room, conn);
        // The local check runs first, so no place is taken in the directory for a player the room
        // would refuse anyway. A place that cannot be taken is reported as a full room.
        if (refusal == RelayErrorCode.None && Clustered && !this.directory!.TakePlace(lobby.AppVersion, name, token))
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
            // The directory chooses among the cluster's rooms, this node's included. The local
            // scan below runs without a cluster or when this call finds the directory unreachable;
            // a plain "no match" from the directory is final.
            var placement = this.directory!.ReserveRandom(lobby.AppVersion, expected, expectedMaxPlayers);
            if (!placement.IsUnreachable)
            {
                if (!placement.IsReserved)
                {
                    Fail(conn, ClientOp.JoinRandom, RelayErrorCode.NoMatchFound, "No open room matches");
                }
                else if (placement.Node != this.directory.NodeId)
                {
                    // The op sent is JoinRoom, not JoinRandom: the room is already chosen, so the
                    // client joins it by name with the token for its reserved place.
                    Redirect(conn, placement.Address, ClientOp.JoinRoom, placement.Room, placement.Token);
                }
                else if (lobby.Rooms.TryGetValue(placement.Room, out var here) && Refusal(here, conn) == RelayErrorCode.None
                    && this.directory.TakePlace(lobby.AppVersion, here.Name, placement.Token))
                {
                    Admit(conn, lobby, here, created: false);
                }
                else
                {
                    // The directory chose a room of this node, but the room is gone, refuses this
                    // player or has no place to take. The request fails without trying a second
                    // room.
                    Fail(conn, ClientOp.JoinRandom, RelayErrorCode.NoMatchFound, "No open room matches");
                }
                return;
            }
        }
        HostedRoom? pick = null;
        foreach (var room in lobby.Rooms.Values)
        {
            // Dictionary order is not creation order, so the lowest serial is tracked by hand: of
            // matching rooms with serials 7 and 3, the pick is 3.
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
        var room = conn.Room;
        var lobby = conn.Lobby;
        if (room == null || lobby == null)
        {
            return;
        }
        // Read before ExitRoom, because the cleanup and the PlayerLeft message still need the
        // number afterwards.
        var actor = conn.ActorNumber;
        room.Players.Remove(conn);
        conn.ExitRoom();
        // The leaver is already out of Players, so messages to the room go to those who stay. They
        // hear about its objects and views before they hear that the player left.
        ForgetPlayer(room, actor);
        var w = this.ctx.Begin(ServerOp.PlayerLeft);
        w.WriteVarUInt((uint)actor);
        this.ctx.Out.SendToRoom(room, w.Span);
        if (room.Master == conn)
        {
            // Players is in join order, so the longest-present player takes over: when actor 1
            // leaves actors 2 and 4 behind, 2 becomes master. An empty room has no master until
            // Admit sets one.
            room.Master = room.Players.Count > 0 ? room.Players[0] : null;
            if (room.Master != null)
            {
                w = this.ctx.Begin(ServerOp.MasterChanged);
                w.WriteVarUInt((uint)room.Master.ActorNumber);
                this.ctx.Out.SendToRoom(room, w.Span);
                this.ctx.Log($"room '{room.Name}': master is now actor {room.Master.ActorNumber} ({room.Master.Nickname})");
            }
        }
        this.ctx.Log($"{conn.Nickname} left room '{room.Name}' ({room.Players.Count} left)");
        if (room.Players.Count == 0)
        {
            room.EmptySinceMs = this.ctx.Clock();
            // A time-to-live of zero closes the room at once; otherwise it keeps its name and
            // state, and a join before expiry takes it out of emptyRooms again.
            if (room.EmptyTtlMs == 0)
            {
                Close(lobby, room);
            }
            else
            {
                emptyRooms[room] = lobby;
            }
        }
        lobby.MarkChanged(room);
        if (answer)
        {
            this.ctx.Out.Send(conn, this.ctx.Begin(ServerOp.LeftRoom).Span);
        }
    }

    public void LeaveLobby(ClientConnection conn)
    {
        // The flag spares a search through Members for connections that are not in the lobby, so
        // Admit can call this for every joiner.
        if (conn.InLobby)
        {
            conn.Lobby?.Members.Remove(conn);
            conn.InLobby = false;
        }
    }

    public void CloseExpiredRooms(long nowMs)
    {
        foreach ((var room, var lobby) in emptyRooms)
        {
            // A room empty since 10000 with a time-to-live of 5000 closes on the first call with
            // nowMs at 15000 or later.
            if (nowMs - room.EmptySinceMs >= room.EmptyTtlMs)
            {
                expiredRooms.Add((room, lobby));
            }
        }
        foreach ((var room, var lobby) in expiredRooms)
        {
            Close(lobby, room);
        }
        expiredRooms.Clear();
    }

    /// <summary>Tells lobby members about the rooms that changed since the last flush.</summary>
    public void PublishListChanges()
    {
        if (lobbiesWithChanges.Count == 0)
        {
            return;
        }
        // The lobbies come from the change set and not from the lobbies dictionary, so one that
        // was dropped with its last room still has that room removed from the directory.
        Lobby[] changed = [.. lobbiesWithChanges];
        lobbiesWithChanges.Clear();
        foreach (var lobby in changed)
        {
            if (!lobby.HasChanges)
            {
                continue;
            }
            var updated = new List<HostedRoom>();
            var removed = new List<HostedRoom>();
            foreach (var room in lobby.TakeChanges())
            {
                var alive = lobby.Rooms.ContainsKey(room.Name);
                // The directory is told about hidden rooms too; visibility matters below, for the
                // members' list.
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
            foreach (var member in lobby.Members)
            {
                SendList(member, updated, removed: false);
                SendList(member, removed, removed: true);
            }
        }
    }

    /// <summary>Tells members about other nodes' rooms that appeared, changed or went since the last refresh.</summary>
    public void PublishRemoteChanges()
    {
        if (this.directory == null)
        {
            return;
        }
        // One snapshot serves the whole pass, so the lobbies are compared with the same state.
        // With the directory unreachable or no members present, Refresh is given an empty list
        // instead.
        var snapshot = this.directory.Snapshot;
        foreach (var lobby in lobbies.Values)
        {
            (var updated, var removed) = lobby.Remote.Refresh(
                this.directory.IsReachable && lobby.Members.Count > 0 ? snapshot.RoomsOf(lobby.AppVersion) : [], lobby);
            foreach (var member in lobby.Members)
            {
                SendList(member, updated, removed: false);
                SendList(member, removed, removed: true);
            }
        }
    }

    /// <summary>After an outage, this node's entries are written again from what it hosts now.</summary>
    public void CatchUpDirectory()
    {
        if (this.directory == null || !this.directory.ForgetOwnRooms())
        {
            return;
        }
        var published = 0;
        foreach (var lobby in lobbies.Values)
        {
            foreach (var room in lobby.Rooms.Values)
            {
                // The real player count is claimed, which can be zero for a room waiting out its
                // time-to-live. A lost claim does not close the room, since players may be inside.
                if (this.directory.Claim(lobby.AppVersion, room, room.Players.Count) > 0)
                {
                    published++;
                }
                else
                {
                    this.ctx.Log($"room '{room.Name}' was claimed on another node while the directory was away; it plays on here, unlisted");
                }
            }
        }
        if (lobbies.Values.Any(l => l.Rooms.Count > 0))
        {
            this.ctx.Log($"directory reachable again: {published} rooms of this node published");
        }
    }

    private void Tell(Lobby lobby, HostedRoom room, bool alive)
    {
        // A change that falls into an outage is not queued; CatchUpDirectory later claims the
        // rooms as they stand then.
        if (!Clustered)
        {
            return;
        }
        if (alive)
        {
            this.directory!.Publish(lobby.AppVersion, room);
        }
        else
        {
            this.directory!.Remove(lobby.AppVersion, room.Name);
        }
    }

    /// <summary>A live node with clearly fewer players than this one, the lightest such; null to keep the room here.</summary>
    private DirectoryNode? LighterNode()
    {
        // A connection weighs 1000 and a room 1, so rooms mostly break ties between equal player
        // counts. With 5 connections and 3 rooms this is 5003: a node at load 3003 qualifies, one
        // at 3004 does not. Equal loads are settled by node id, which keeps the choice stable.
        var own = this.connectionCount() * 1000L + roomCount;
        return this.directory!.Snapshot.Nodes
            .Where(n => n.Id != this.directory.NodeId && n.Load + PlacementMargin <= own)
            .OrderBy(n => n.Load).ThenBy(n => n.Id, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    private void Redirect(ClientConnection conn, string address, ClientOp op, string room, string token)
    {
        var w = this.ctx.Begin(ServerOp.Redirect);
        ServerMessages.WriteRedirect(w, address, op, room, token);
        this.ctx.Out.Send(conn, w.Span);
        this.ctx.Log($"{op} '{room}' by {conn.Nickname} redirected to {address}");
    }

    private void Admit(ClientConnection conn, Lobby lobby, HostedRoom room, bool created)
    {
        // Admit checks nothing itself, so callers must have passed the refusal and directory
        // checks first. Lobby membership ends before the room is entered, which keeps list updates
        // away from players in rooms.
        LeaveLobby(conn);
        // Numbers are not reused within a room, so appending to Players keeps it in ascending
        // actor order.
        conn.EnterRoom(room, room.TakeActorNumber());
        room.Players.Add(conn);
        room.EmptySinceMs = -1;
        emptyRooms.Remove(room);
        room.Master ??= conn;
        lobby.MarkChanged(room);

        WireWriter w;
        foreach (var other in room.Players)
        {
            if (other != conn)
            {
                w = this.ctx.Begin(ServerOp.PlayerEntered);
                ServerMessages.WritePlayer(w, conn, room, other);
                this.ctx.Out.Send(other, w.Span);
            }
        }
        // The joiner gets the room first, then its objects, then taken level views, and buffered
        // calls last, so that a call about an object arrives after the object itself.
        w = this.ctx.Begin(ServerOp.JoinedRoom);
        ServerMessages.WriteJoinedRoom(w, room, conn, created);
        this.ctx.Out.Send(conn, w.Span);
        foreach (ref readonly var obj in room.Objects.AsSpan())
        {
            w = this.ctx.Begin(ServerOp.ObjectCreated);
            ServerMessages.WriteObjectCreated(w, obj);
            this.ctx.Out.SendWithSymbol(conn, room, obj.TemplateSymbol, w.Span);
        }
        foreach ((var viewId, var owner) in room.SceneOwners)
        {
            w = this.ctx.Begin(ServerOp.OwnershipChanged);
            w.WriteViewId(viewId);
            w.WriteVarUInt((uint)owner);
            this.ctx.Out.Send(conn, w.Span);
        }
        for (var i = 0; i < room.Buffered.Count; i++)
        {
            this.ctx.Out.SendCall(conn, room, room.Buffered.SymbolAt(i), room.Buffered.PacketAt(i));
        }
        this.ctx.Log($"{conn.Nickname} {(created ? "created and joined" : "joined")} room '{room.Name}' as actor {conn.ActorNumber} ({room.Players.Count}/{room.MaxPlayers})");
    }

    private static RelayErrorCode Refusal(HostedRoom room, ClientConnection conn)
    {
        // The order decides what the client hears: a closed room that is also full reports
        // RoomClosed.
        if (!room.IsOpen)
        {
            return RelayErrorCode.RoomClosed;
        }
        // The second test caps rooms whose MaxPlayers is 0, for which IsFull is false: the 256th
        // player is refused.
        if (room.IsFull || room.Players.Count >= byte.MaxValue)
        {
            return RelayErrorCode.RoomFull;
        }
        return room.Players.Exists(p => p.UserId == conn.UserId) ? RelayErrorCode.UserIdTaken : RelayErrorCode.None;
    }

    /// <summary>The room forgets the leaver's buffered calls and objects, and gives back the views it had taken.</summary>
    private void ForgetPlayer(HostedRoom room, int actor)
    {
        for (var i = 0; i < room.Objects.Count;)
        {
            // The index stands still after a removal because later entries move down: with the
            // leaver's objects at 1 and 2, removing 1 puts the other at 1. The loop ends only if
            // RemoveObject really takes the entry out.
            if (room.Objects[i].Creator == actor)
            {
                RoomActions.RemoveObject(this.ctx, room, room.Objects[i].ViewId);
            }
            else
            {
                i++;
            }
        }
        // The leaver's own creations are gone by now, so what it still owns was made by someone
        // else and returns to that creator. The ref writes into the table itself; nothing may be
        // added or removed during this loop.
        foreach (ref var obj in room.Objects.AsSpan())
        {
            if (obj.Owner == actor)
            {
                obj.Owner = obj.Creator;
                RoomActions.AnnounceOwner(this.ctx, room, obj.ViewId, obj.Owner);
            }
        }
        // The keys are copied first because removing from the dictionary while enumerating it
        // would throw. Owner 0 announces that the view has no taker, and OwnerOf then falls back
        // to the master.
        foreach (var viewId in room.SceneOwners.Where(kv => kv.Value == actor).Select(kv => kv.Key).ToList())
        {
            room.SceneOwners.Remove(viewId);
            RoomActions.AnnounceOwner(this.ctx, room, viewId, 0);
        }
        room.Buffered.RemoveSender(actor);
    }

    private void Close(Lobby lobby, HostedRoom room)
    {
        // Must run once per room, or roomCount and the creator's counts drop too far.
        lobby.Rooms.Remove(room.Name);
        emptyRooms.Remove(room);
        roomCount--;
        // The room keeps its creator's connection even after that player has left, so the right
        // counts are lowered. The address entry exists because Create added it.
        if (room.Creator is { } creator)
        {
            creator.OpenRooms--;
            var left = openRoomsByAddress[creator.Address] - 1;
            if (left > 0)
            {
                openRoomsByAddress[creator.Address] = left;
            }
            else
            {
                openRoomsByAddress.Remove(creator.Address);
            }
        }
        // Marked before the lobby may be dropped, so the closing still reaches the next flush.
        lobby.MarkChanged(room);
        this.ctx.Log($"room '{room.Name}' closed");
        DropIfUnused(lobby);
    }

    private void DropIfUnused(Lobby lobby)
    {
        // Called from both ReleaseLobby and Close, since either the last connection or the last
        // room can be what goes last.
        if (lobby.Unused)
        {
            lobbies.Remove(lobby.AppVersion);
        }
    }

    private void Fail(ClientConnection conn, ClientOp op, RelayErrorCode code, string message)
    {
        var w = this.ctx.Begin(ServerOp.OpFailed);
        ServerMessages.WriteFailure(w, op, code, message);
        this.ctx.Out.Send(conn, w.Span);
        this.ctx.Log($"{op} by {conn.Nickname} failed: {message}");
    }

    /// <summary>
    /// The size limit defaults to none, so change updates are sent whole; JoinLobby passes a limit
    /// for the first list.
    /// </summary>
    private void SendList(ClientConnection to, List<HostedRoom> rooms, bool removed, int maxBytes = int.MaxValue) =>
        SendList(to, rooms, removed, maxBytes, ServerMessages.WriteListEntry);

    private void SendList(ClientConnection to, List<DirectoryRoom> rooms, bool removed, int maxBytes = int.MaxValue) =>
        SendList(to, rooms, removed, maxBytes, ServerMessages.WriteListEntry);

    /// <summary>Pages of at most a message's worth of entries, and no more pages than <paramref name="maxBytes"/> allows.</summary>
    private void SendList<T>(ClientConnection to, List<T> rooms, bool removed, int maxBytes, Action<WireWriter, T, bool> writeEntry)
    {
        var entry = new WireWriter(256);
        var page = new WireWriter(this.ctx.Limits.MaxMessageBytes);
        var pageCount = 0;
        var sent = 0;
        foreach (var room in rooms)
        {
            // Each entry is written to its own buffer first, because its size decides whether it
            // fits the current page.
            writeEntry(entry.Reset(), room, removed);
            // With small entries, 70 rooms go out as pages of 32, 32 and 6. The pageCount test
            // keeps an oversized entry from sending an empty page; it travels alone.
            if (pageCount > 0 && (pageCount == ListEntriesPerMessage || page.Length + entry.Length > this.ctx.Limits.MaxMessageBytes))
            {
                sent += SendPage(to, page, pageCount);
                pageCount = 0;
            }
            // With a limit of 1000, 600 bytes sent, 350 in the page and an entry of 60, the total
            // would be 1010, so the list stops there. Later rooms are left out even if smaller,
            // and the pending page still goes out below.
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
        // The count precedes the entries, which is why they are collected in a separate writer
        // until the page is complete. The returned length includes this header, so the caller's
        // byte total does too.
        var w = this.ctx.Begin(ServerOp.RoomList);
        w.WriteVarUInt((uint)count);
        w.WriteBytes(entries.Span);
        this.ctx.Out.Send(to, w.Span);
        entries.Reset();
        return w.Length;
    }
}
