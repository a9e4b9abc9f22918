/*
 * Turns packets from clients into relay actions. Connect registers a connection; Receive charges
 * its rate limiter, checks the size and passes a WireReader to Dispatch, which decodes one
 * operation. Lobby work and entering or leaving rooms go to Matchmaking, work inside a room to
 * RoomActions. A connection must get through Hello before its other operations are accepted. The
 * reader records failed reads instead of throwing, so many handlers read their fields first and
 * act once Complete holds. The host also calls Tick, which does the timed work and keeps the
 * optional directory up to date.
 */
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Cluster;
namespace Morvek.Relay.Server.Core;

/// <summary>
/// The transport-free relay: connections, lobby, rooms, views and calls. Single-threaded: the UDP host and the
/// in-process twin both call it from one thread. Nothing a client sends can make it throw.
/// </summary>
internal sealed class RelayCore
{
    private readonly CoreContext ctx;
    private readonly Dictionary<int, ClientConnection> connections = [];
    private readonly Matchmaking matchmaking;
    private readonly RoomActions actions;

    private readonly RoomDirectory? directory;
    private readonly HashSet<string> moderators;
    // In connection order, so the tick finds the ones that never said hello without walking every connection.
    private readonly Queue<(int Id, long SinceMs)> awaitingHello = new();

    /// <param name="moderators">Account ids whose players the rooms are told are moderators.</param>
    /// <param name="directory">The cluster's shared directory; null runs the relay alone.</param>
    public RelayCore(IRelayOutput output, RelayLimits limits, Func<long> clockMs, Action<string> log, IEnumerable<string>? moderators = null, RoomDirectory? directory = null)
    {
        this.moderators = new HashSet<string>(moderators ?? [], StringComparer.Ordinal);
        Stats = new RelayStats();
        // Log lines carry nicknames and user ids chosen by clients, so each one goes through
        // LogText.Clean first.
        ctx = new CoreContext(limits, Stats, new Outbox(output, Stats), clockMs, line => log(LogText.Clean(line)));
        this.directory = directory;
        // The count is passed as a delegate, so Matchmaking reads the current number whenever it
        // asks.
        matchmaking = new Matchmaking(ctx, directory, () => this.connections.Count);
        actions = new RoomActions(ctx);
    }

    public RelayStats Stats { get; }

    public int ConnectionCount => connections.Count;

    public int RoomCount => matchmaking.RoomCount;

    public int LobbyCount => matchmaking.LobbyCount;

    /// <summary>False when the server is full; the caller then drops the connection.</summary>
    public bool Connect(int connectionId, string address)
    {
        // An id that is already connected is also turned away, because Add would throw on it.
        if (this.connections.Count >= ctx.Limits.MaxConnections || this.connections.ContainsKey(connectionId))
        {
            return false;
        }
        var now = ctx.Clock();
        this.connections.Add(connectionId, new ClientConnection(connectionId, address, ctx.Limits, now));
        awaitingHello.Enqueue((connectionId, now));
        return true;
    }

    public void Disconnect(int connectionId)
    {
        // An unknown id is ignored, so a repeated disconnect does nothing.
        if (!this.connections.Remove(connectionId, out var conn))
        {
            return;
        }
        matchmaking.Leave(conn, answer: false);
        matchmaking.LeaveLobby(conn);
        // Lobby is null until Hello takes one, so a connection that never said hello has nothing
        // to release. This is the counterpart of TakeLobby.
        if (conn.Lobby != null)
        {
            matchmaking.ReleaseLobby(conn.Lobby);
        }
        if (conn.Welcomed)
        {
            ctx.Log($"{conn.Nickname} ({conn.UserId}) disconnected");
        }
        matchmaking.PublishListChanges();
    }

    public void Receive(int connectionId, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (!this.connections.TryGetValue(connectionId, out var conn))
        {
            return;
        }
        Stats.MessagesReceived++;
        // A packet costs one token whatever its size, and it is charged before parsing, so
        // malformed and oversized packets use up the allowance too.
        if (!conn.Limiter.TryTake(ctx.Clock()))
        {
            Stats.RateLimited++;
            // NoteProblem decides whether this drop is logged; the counter rises either way.
            if (conn.NoteProblem())
            {
                ctx.Log($"rate limit hit by connection {conn.Id} ({conn.Nickname})");
            }
            return;
        }
        // Ruling out the empty packet here is what lets the code below read packet[0].
        if (packet.Length == 0 || packet.Length > ctx.Limits.MaxMessageBytes)
        {
            Stats.OversizedDropped++;
            if (conn.NoteProblem())
            {
                ctx.Log($"dropped a {packet.Length}-byte message from connection {conn.Id}");
            }
            return;
        }
        var r = new WireReader(packet);
        // A true result from Dispatch is not enough. Several handlers skip their action after a
        // bad read and still return true, and the Complete test here is what counts those messages
        // as malformed.
        if (!Dispatch(conn, ref r, reliable) || !r.Complete)
        {
            Stats.MalformedDropped++;
            if (conn.NoteProblem())
            {
                ctx.Log($"dropped a malformed message (first byte {packet[0]}) from connection {conn.Id}");
            }
        }
        // Operations from Rpc upwards are remote calls, and RoomActions.Call marks no lobby as
        // changed, so inside a room they skip the publish. Lower operations publish straight after
        // they are handled.
        if (conn.Room == null || packet[0] < (byte)ClientOp.Rpc)
        {
            matchmaking.PublishListChanges();
        }
    }

    /// <summary>Closes rooms whose empty time-to-live ran out; called by the host's loop.</summary>
    public void Tick()
    {
        DropSilentConnections(ctx.Clock());
        // Expired rooms close before the publish, so their removal goes out in the same tick and
        // the load reported below no longer counts them.
        matchmaking.CloseExpiredRooms(ctx.Clock());
        matchmaking.PublishListChanges();
        if (this.directory != null)
        {
            this.directory.ReportLoad(this.connections.Count, matchmaking.RoomCount);
            // Lobbies without members are left out, so the directory hears of an app version only
            // while its lobby here has someone in it.
            this.directory.ListAppVersions(matchmaking.Lobbies.Where(l => l.Members.Count > 0).Select(l => l.AppVersion).ToList());
            if (this.directory.TakeCatchUp())
            {
                matchmaking.CatchUpDirectory();
            }
            matchmaking.PublishRemoteChanges();
        }
    }

    private void DropSilentConnections(long nowMs)
    {
        // Entries are in connection order and share one timeout, so the loop can stop at the first
        // that is still within it. With the default of 5000 ms, a connection queued at 10000 comes
        // up once the clock reaches 15000.
        while (awaitingHello.TryPeek(out var next) && nowMs - next.SinceMs >= ctx.Limits.HelloTimeoutMs)
        {
            awaitingHello.Dequeue();
            // An entry stays queued after its connection is welcomed or gone, and is then simply
            // discarded. The connections map is not touched here; Disconnect(int) removes the
            // entry.
            if (this.connections.TryGetValue(next.Id, out var conn) && !conn.Welcomed)
            {
                Stats.Refused++;
                ctx.Out.Disconnect(conn, "no hello in time");
            }
        }
    }

    /// <summary>Returns false for a message that is malformed; refusals of well-formed ones are counted where they happen.</summary>
    private bool Dispatch(ClientConnection conn, ref WireReader r, bool reliable)
    {
        var op = r.ReadByte();
        if (op == (byte)ClientOp.Hello)
        {
            return Hello(conn, ref r);
        }
        // Until Hello has succeeded, any other operation counts as malformed.
        if (!conn.Welcomed || conn.Lobby == null)
        {
            return false;
        }
        if (op >= (byte)ClientOp.Rpc)
        {
            // The low seven bits of the operation byte carry the call target; Call rejects values
            // beyond CallTarget.Master. A call sent unreliably counts as malformed.
            return reliable && Call(conn, ref r, (CallTarget)(op & 0x7F));
        }
        var room = conn.Room;
        // Ping and State come before the reliability check, so they are accepted on either
        // channel.
        switch ((ClientOp)op)
        {
            case ClientOp.Ping:
                var clientTime = r.ReadVarUInt();
                var pong = ctx.Begin(ServerOp.Pong);
                pong.WriteVarUInt(clientTime);
                // In C#'s default unchecked context the cast keeps the low 32 bits of the
                // millisecond clock, which wrap after about 49.7 days.
                pong.WriteVarUInt((uint)ctx.Clock());
                ctx.Out.Send(conn, pong.Span, reliable: false);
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
                var index = r.ReadCount(int.MaxValue);
                var name = ReadName(ref r);
                var signature = r.ReadVarUInt();
                // The chain stops at the first failure, so DefineSymbol is reached only after a
                // full read with a valid signature.
                return r.Complete && ArgCodec.IsValidSignature(signature) && (conn.DefineSymbol(index, name, signature) || r.Fail());
            case ClientOp.SetNickname:
                return SetNickname(conn, ReadName(ref r), ref r);
            case ClientOp.JoinLobby:
                matchmaking.JoinLobby(conn, conn.Lobby);
                return true;
            case ClientOp.CreateRoom:
                var request = ReadRoomRequest(ref r);
                // The flag is optional: a packet that ends after the room request gives false and
                // is still complete.
                var placed = r.Remaining > 0 && r.ReadBool();
                if (request != null && r.Complete)
                {
                    matchmaking.Create(conn, conn.Lobby, request, placed);
                }
                return true;
            case ClientOp.JoinRoom:
                var roomName = ReadName(ref r);
                // The token is optional too; a packet that ends after the room name gives an empty
                // one.
                var token = r.Remaining > 0 ? ReadName(ref r) : string.Empty;
                if (r.Complete)
                {
                    matchmaking.Join(conn, conn.Lobby, roomName, token);
                }
                return true;
            case ClientOp.JoinRandom:
                var expected = PropCodec.Read(ref r, ctx.Limits.MaxPropertiesPerRoom);
                var expectedMax = r.ReadByte();
                if (r.Complete)
                {
                    matchmaking.JoinRandom(conn, conn.Lobby, expected, expectedMax);
                }
                return true;
            case ClientOp.LeaveRoom:
                r.ReadBool(); // become-inactive: no inactive slots are kept, so leaving always frees the place
                if (r.Complete)
                {
                    matchmaking.Leave(conn, answer: true);
                }
                return true;
        }
        // Tested before the room, so an operation past TransferOwnership is malformed whether or
        // not the sender is in a room. A new in-room operation numbered above it needs this bound
        // moved as well as a case in InRoom.
        if (op > (byte)ClientOp.TransferOwnership)
        {
            return false;
        }
        if (room == null)
        {
            ctx.Refuse(conn, $"in-room request {(ClientOp)op} outside a room");
            // The request is counted as refused, not malformed. Skipping the unread payload keeps
            // Receive's Complete test from counting it a second time.
            r.SkipRest();
            return true;
        }
        return InRoom(conn, room, (ClientOp)op, ref r);
    }

    /// <summary>
    /// Decodes the payload of an operation that needs a room, then leaves it to RoomActions to
    /// decide whether the sender may do it. Cases other than Instantiate return true even after an
    /// incomplete read and rely on Receive to count it.
    /// </summary>
    private bool InRoom(ClientConnection conn, HostedRoom room, ClientOp op, ref WireReader r)
    {
        switch (op)
        {
            case ClientOp.SetRoomProps:
                var props = PropCodec.Read(ref r, ctx.Limits.MaxPropertiesPerRoom);
                if (r.Complete)
                {
                    actions.SetProperties(conn, room, props);
                }
                return true;
            case ClientOp.SetRoomOpen:
                var open = r.ReadBool();
                if (r.Complete)
                {
                    actions.SetOpen(conn, room, open);
                }
                return true;
            case ClientOp.SetRoomVisible:
                var visible = r.ReadBool();
                if (r.Complete)
                {
                    actions.SetVisible(conn, room, visible);
                }
                return true;
            case ClientOp.SetEmptyTtl:
                var ttl = r.ReadCount(int.MaxValue);
                if (r.Complete)
                {
                    actions.SetEmptyTtl(conn, room, ttl);
                }
                return true;
            case ClientOp.SetLevel:
                var level = r.ReadCount(int.MaxValue);
                if (r.Complete)
                {
                    actions.SetLevel(conn, room, level);
                }
                return true;
            case ClientOp.Instantiate:
                var template = r.ReadCount(int.MaxValue);
                var position = r.ReadVec3();
                var rotation = r.ReadQuat();
                // A NaN or an infinity would otherwise be stored in the object and sent to the
                // room's players.
                if (!r.Complete || !position.IsFinite || !rotation.IsFinite)
                {
                    return false;
                }
                actions.Instantiate(conn, room, template, position, rotation);
                return true;
            case ClientOp.Destroy:
                var destroyed = r.ReadViewId();
                if (r.Complete)
                {
                    actions.Destroy(conn, room, destroyed);
                }
                return true;
            case ClientOp.RequestOwnership:
                var taken = r.ReadViewId();
                if (r.Complete)
                {
                    actions.TakeOwnership(conn, room, taken);
                }
                return true;
            case ClientOp.TransferOwnership:
                var handed = r.ReadViewId();
                var newOwner = r.ReadCount(int.MaxValue);
                if (r.Complete)
                {
                    actions.TransferOwnership(conn, room, handed, newOwner);
                }
                return true;
            default:
                return false;
        }
    }

    private bool Hello(ClientConnection conn, ref WireReader r)
    {
        var version = r.ReadCount(int.MaxValue);
        var appVersion = ReadName(ref r);
        var nickname = ReadName(ref r);
        var userId = ReadName(ref r);
        var accountId = ReadName(ref r);
        // A second hello is rejected, so TakeLobby runs at most once per connection and matches
        // the single ReleaseLobby in Disconnect.
        if (!r.Complete || conn.Welcomed)
        {
            return false;
        }
        if (version != ProtocolLimits.Version)
        {
            ctx.Out.Disconnect(conn, $"protocol {version} is not supported");
            // The message itself was well formed, so this is not counted as malformed; the
            // connection stays unwelcomed.
            return true;
        }
        conn.Welcomed = true;
        conn.AppVersion = appVersion;
        conn.Nickname = nickname;
        // Connection 17 without a user id becomes guest-17. The Welcome message sends the chosen
        // id back, so the client learns it.
        conn.UserId = userId.Length > 0 ? userId : $"guest-{conn.Id}";
        conn.IsModerator = accountId.Length > 0 && this.moderators.Contains(accountId);
        conn.Lobby = matchmaking.TakeLobby(appVersion);
        var w = ctx.Begin(ServerOp.Welcome);
        w.WriteVarUInt((uint)ctx.Clock());
        w.WriteString(conn.UserId);
        ctx.Out.Send(conn, w.Span);
        ctx.Log($"{nickname} ({conn.UserId}, app {appVersion}) connected as connection {conn.Id}");
        return true;
    }

    private bool SetNickname(ClientConnection conn, string nickname, ref WireReader r)
    {
        if (!r.Complete)
        {
            return false;
        }
        conn.Nickname = nickname;
        // Outside a room the name is just stored, since there is nobody to tell.
        if (conn.Room != null)
        {
            var w = ctx.Begin(ServerOp.NicknameChanged);
            w.WriteVarUInt((uint)conn.ActorNumber);
            w.WriteString(nickname);
            ctx.Out.SendToRoom(conn.Room, w.Span);
        }
        return true;
    }

    /// <summary>
    /// Checks a remote call against the signature this client defined for the symbol, without
    /// building the argument values, then hands their raw bytes to RoomActions.Call.
    /// </summary>
    private bool Call(ClientConnection conn, ref WireReader r, CallTarget target)
    {
        var viewId = r.ReadViewId();
        var symbol = r.ReadCount(int.MaxValue);
        // Marks where the argument values begin, so the slice below covers exactly the bytes
        // SkipValues walked over.
        var tailStart = r.Position;
        var signature = conn.SignatureOf(symbol);
        // The order matters: the null test must come before signature.Value is read. A symbol with
        // NoSignature names a template, which Instantiate uses, and cannot be called.
        if (target > CallTarget.Master || signature is null or ArgCodec.NoSignature || !ArgCodec.SkipValues(ref r, signature.Value) || !r.Complete)
        {
            return false;
        }
        if (conn.Room == null)
        {
            ctx.Refuse(conn, "call outside a room");
            return true;
        }
        actions.Call(conn, conn.Room, target, viewId, symbol, r.Slice(tailStart, r.Position));
        return true;
    }

    private bool State(ClientConnection conn, ref WireReader r, HostedRoom? room)
    {
        var viewId = r.ReadViewId();
        var position = r.ReadVec3();
        var rotation = r.ReadQuat();
        if (!r.Complete || !position.IsFinite || !rotation.IsFinite)
        {
            return false;
        }
        // Outside a room a well-formed update is dropped without counting a refusal, unlike a
        // call.
        if (room != null)
        {
            actions.State(conn, room, viewId, position, rotation);
        }
        return true;
    }

    private RoomRequest? ReadRoomRequest(ref WireReader r)
    {
        var name = ReadName(ref r);
        var maxPlayers = r.ReadByte();
        var flags = r.ReadByte();
        var ttl = r.ReadCount(int.MaxValue);
        var props = PropCodec.Read(ref r, ctx.Limits.MaxPropertiesPerRoom);
        // Passing the cap bounds the client's count before it sizes the array.
        var keyCount = r.ReadCount(ctx.Limits.MaxPropertiesPerRoom);
        var keys = new string[keyCount];
        for (var i = 0; i < keyCount; i++)
        {
            keys[i] = ReadName(ref r);
        }
        // Tests Failed and not Complete, because the caller may still have the optional placed
        // flag to read.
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
