/*
 * Turns the entries queued in the inbox into client state and events. DispatchInbox takes them in
 * arrival order and hands a lost connection to OnConnectionLost and a message to Dispatch, which
 * picks a handler by the first byte. The handlers read their fields, let Valid judge the message,
 * change the state and then raise the event, so game code sees the new state. Remote calls and
 * object creations refer to names by symbol id, so the definition of an id has to arrive before
 * its use. ClearRoom drops what belongs to one room, symbols included.
 */
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Client;

public sealed partial class RelayClient
{
    /// <summary>
    /// Symbol ids run from 0 to 65535; the bound keeps a single definition from growing downSymbols
    /// further than that.
    /// </summary>
    private const int MaxDownSymbols = 1 << 16;

    /// <summary>
    /// Indexed by symbol id; null marks an id that was skipped over and not defined. ClearRoom and
    /// Move empty it, so an id means nothing beyond its room or node.
    /// </summary>
    private readonly List<(string Name, uint Signature)?> downSymbols = [];
    /// <summary>
    /// Handed to ArgCodec for the arguments of remote calls. ClearRoom leaves it alone, so strings
    /// kept in one room serve the next.
    /// </summary>
    private readonly ReceivedStrings receivedStrings = new();
    private readonly KnownNames knownNames = new();

    /// <summary>A remote call's or template's name the rooms will define: the client keeps this string for it.</summary>
    public void ExpectName(string name) => knownNames.Add(name);

    /// <summary>
    /// Runs until the inbox is empty or room content has to wait. A loss that a handler queues
    /// meanwhile, as Move does when the transport refuses, is picked up by the same loop.
    /// </summary>
    private void DispatchInbox()
    {
        while (inbox.TryPeek(out var message, out var lost))
        {
            // With room traffic held back, the first state, object message or remote call stops
            // the loop and stays queued. Whatever came after it waits too, even a player entry or
            // a lost connection, because overtaking would break the arrival order.
            if (!DispatchesRoomTraffic && lost == null && message.Length > 0 && IsRoomContent(message[0]))
            {
                return;
            }
            // Taken off before the handler runs, so an entry whose handler throws is not met
            // again. The message stays readable: its bytes remain in the inbox's buffer, whose
            // front is reused only once a peek finds the queue empty.
            inbox.Dequeue();
            try
            {
                if (lost is { } cause)
                {
                    OnConnectionLost(cause);
                }
                else if (State != ClientState.Disconnected)
                {
                    // Messages met while the client is Disconnected are dropped without a report.
                    Dispatch(message);
                }
            }
            catch (Exception e)
            {
                // One failing handler does not stop the entries behind it. State set before the
                // throw stands, but events the same message would have raised afterwards are
                // skipped.
                Report($"handler failed: {e}");
            }
        }
    }

    /// <summary>
    /// Names what may be held back. Player, property, level and symbol messages are not in the set,
    /// so they pass as long as no held message is ahead of them.
    /// </summary>
    private static bool IsRoomContent(byte op) => op >= (byte)ServerOp.Rpc || (ServerOp)op is
        ServerOp.ObjectCreated or ServerOp.ObjectDestroyed or ServerOp.OwnershipChanged or ServerOp.State;

    private void Dispatch(ReadOnlySpan<byte> message)
    {
        var r = new WireReader(message);
        var op = r.ReadByte();
        if (op >= (byte)ServerOp.Rpc)
        {
            // From Rpc upwards the op byte also carries the sender, so it goes along to OnRpc
            // instead of through the switch.
            OnRpc(ref r, op);
            return;
        }
        switch ((ServerOp)op)
        {
            case ServerOp.Welcome: OnWelcome(ref r); break;
            case ServerOp.JoinedLobby: OnLobbyJoined(); break;
            case ServerOp.RoomList: OnRoomList(ref r); break;
            case ServerOp.OpFailed: OnOpFailed(ref r); break;
            case ServerOp.JoinedRoom: OnRoomJoined(ref r); break;
            case ServerOp.LeftRoom: OnRoomLeft(); break;
            case ServerOp.PlayerEntered: OnPlayerEntered(ref r); break;
            case ServerOp.PlayerLeft: OnPlayerLeft(ref r); break;
            case ServerOp.MasterChanged: OnMasterChanged(ref r); break;
            case ServerOp.RoomProps: OnRoomProps(ref r); break;
            case ServerOp.RoomFlags: OnRoomFlags(ref r); break;
            case ServerOp.EmptyTtl: OnEmptyTtl(ref r); break;
            case ServerOp.LevelChanged: OnLevelChanged(ref r); break;
            case ServerOp.DefineSymbol: OnDefineSymbol(ref r); break;
            case ServerOp.ObjectCreated: OnObjectCreated(ref r); break;
            case ServerOp.ObjectDestroyed: OnObjectDestroyed(ref r); break;
            case ServerOp.OwnershipChanged: OnOwnershipChanged(ref r); break;
            case ServerOp.State: OnState(ref r); break;
            case ServerOp.NicknameChanged: OnNicknameChanged(ref r); break;
            case ServerOp.Redirect: OnRedirect(ref r); break;
            default: Report($"unknown message {op} dropped"); break;
        }
    }

    /// <summary>
    /// A loss during a move to another node may be absorbed by FailOver, which starts a quick play
    /// elsewhere; the game then gets no Disconnected event and State is left as it was.
    /// </summary>
    private void OnConnectionLost(DisconnectCause cause)
    {
        if (State == ClientState.Disconnected || FailOver(cause))
        {
            return;
        }
        State = ClientState.Disconnected;
        // The move and the pending request are forgotten only here, after FailOver has had its
        // chance to read them.
        ForgetMove();
        ClearRoom();
        EndMatchmaking();
        inLobby = false;
        // The ids this client gave its own names held for the lost connection; the next one has to
        // start without them.
        upSymbols.Clear();
        Disconnected?.Invoke(cause);
    }

    private void OnWelcome(ref WireReader r)
    {
        var serverTime = r.ReadVarUInt();
        var userId = r.ReadString(ProtocolLimits.MaxNameLength);
        if (!Valid(ref r, "welcome"))
        {
            return;
        }
        // Half the round trip stands for the time the welcome spent travelling. With a server time
        // of 10000, a round trip of 60 and a local clock of 4000 the offset is 6030, so local
        // clock plus offset estimates the server's time.
        serverTimeOffsetMs = serverTime + transport.RoundTripMs / 2 - clockMs();
        this.userId = userId;
        // Actor number 0 and no room: the real number comes with the room snapshot.
        LocalPlayer = new RelayPlayer(0, this.nickname, this.userId, true, null);
        // After a redirect the stored request is sent again and State becomes Joining, so the game
        // is not told of a second connection.
        if (ResumeAfterMove())
        {
            return;
        }
        State = ClientState.ConnectedToRelay;
        ConnectedToRelay?.Invoke();
    }

    private void OnLobbyJoined()
    {
        // Kept even when State has moved on: a create or join may be sent before the lobby
        // answers, and a failure of it then returns the client to JoinedLobby.
        inLobby = true;
        if (State == ClientState.ConnectedToRelay)
        {
            State = ClientState.JoinedLobby;
        }
        JoinedLobby?.Invoke();
    }

    private void OnRoomList(ref WireReader r)
    {
        var count = r.ReadCount(1024);
        var rooms = new List<RoomInfo>(count);
        // Stops at the first failed read. The list is published whole or not at all, since Valid
        // is asked before the event.
        for (var i = 0; i < count && !r.Failed; i++)
        {
            var name = knownNames.Read(ref r);
            var flags = r.ReadByte();
            var players = r.ReadCount(int.MaxValue);
            var max = r.ReadByte();
            var props = PropCodec.Read(ref r, 1024);
            rooms.Add(new RoomInfo(name, players, max,
                (flags & RoomFlags.Open) != 0,
                (flags & RoomFlags.Visible) != 0,
                (flags & RoomFlags.Removed) != 0,
                props));
        }
        if (Valid(ref r, "room list"))
        {
            RoomListChanged?.Invoke(rooms);
        }
    }

    private void OnOpFailed(ref WireReader r)
    {
        var op = (ClientOp)r.ReadByte();
        var code = (RelayErrorCode)r.ReadVarUInt();
        var message = r.ReadString(1024);
        if (!Valid(ref r, "failure"))
        {
            return;
        }
        // After a redirect the request repeated on the new node may differ from the one the game made.
        op = pendingOp ?? op;
        // Must follow the read of pendingOp above. The pending request and State are both reset
        // before the handler runs, so the handler can start another request at once.
        EndMatchmaking();
        State = inLobby ? ClientState.JoinedLobby : ClientState.ConnectedToRelay;
        // Chosen by what the game asked for: a quick join that was redirected as a join by name
        // still ends in QuickJoinFailed.
        var handler = op switch
        {
            ClientOp.CreateRoom => RoomCreationFailed,
            ClientOp.JoinRoom => RoomJoinFailed,
            _ => QuickJoinFailed,
        };
        handler?.Invoke(code, message);
    }

    private void OnRoomJoined(ref WireReader r)
    {
        var created = r.ReadBool();
        // The snapshot is built in a room of its own, so a malformed message leaves the client's
        // present state untouched.
        var room = new RelayRoom(r.ReadString(ProtocolLimits.MaxNameLength));
        room.MaxPlayers = r.ReadByte();
        var flags = r.ReadByte();
        room.IsOpen = (flags & RoomFlags.Open) != 0;
        room.IsVisible = (flags & RoomFlags.Visible) != 0;
        room.PublishUserId = (flags & RoomFlags.PublishUserId) != 0;
        room.EmptyRoomTtl = r.ReadCount(int.MaxValue);
        room.Level = r.ReadVarInt();
        // The local actor number comes before the player list because ReadPlayer compares each
        // player with it.
        var you = r.ReadCount(int.MaxValue);
        room.MasterActor = r.ReadCount(int.MaxValue);
        foreach ((var key, var value) in PropCodec.Read(ref r, 1024))
        {
            room.PropertyTable[key] = value;
        }
        var keyCount = r.ReadCount(1024);
        var keys = new string[keyCount];
        for (var i = 0; i < keyCount; i++)
        {
            keys[i] = r.ReadString(ProtocolLimits.MaxNameLength);
        }
        room.PropertiesListedInLobby = keys;
        var playerCount = r.ReadCount(byte.MaxValue);
        for (var i = 0; i < playerCount && !r.Failed; i++)
        {
            room.PlayerList.Add(ReadPlayer(ref r, room, you));
        }
        if (!Valid(ref r, "room snapshot"))
        {
            return;
        }
        // Has to come before CurrentRoom and LocalPlayer are set, as it resets both. It also
        // empties the symbols, so the new room's definitions must follow the snapshot.
        ClearRoom();
        EndMatchmaking();
        inLobby = false;
        CurrentRoom = room;
        // If the list lacks the local player, one is made with the number the server gave.
        LocalPlayer = room.GetPlayer(you) ?? new RelayPlayer(you, this.nickname, this.userId, true, room);
        State = ClientState.Joined;
        if (created)
        {
            RoomCreated?.Invoke();
        }
        JoinedRoom?.Invoke();
        // A negative level means the room has none loaded; level 0 is a real one and raises the
        // event.
        if (room.Level >= 0)
        {
            LevelChanged?.Invoke(room.Level);
        }
    }

    private void OnRoomLeft()
    {
        // Cleared before the events, so a LeftRoom handler finds CurrentRoom null. The lobby flag
        // was already dropped on joining, hence ConnectedToRelay as the new state.
        ClearRoom();
        State = ClientState.ConnectedToRelay;
        LeftRoom?.Invoke();
        ConnectedToRelay?.Invoke();
    }

    private void OnPlayerEntered(ref WireReader r)
    {
        var room = CurrentRoom;
        if (room == null)
        {
            return;
        }
        var player = ReadPlayer(ref r, room, LocalPlayer.ActorNumber);
        if (Valid(ref r, "player entry"))
        {
            room.PlayerList.Add(player);
            PlayerEntered?.Invoke(player);
        }
    }

    private void OnPlayerLeft(ref WireReader r)
    {
        var actor = r.ReadCount(int.MaxValue);
        var player = CurrentRoom?.GetPlayer(actor);
        // A departure of an actor not in the list is ignored; otherwise the player is gone from
        // the list before the handler sees it.
        if (Valid(ref r, "player exit") && player != null)
        {
            CurrentRoom!.PlayerList.Remove(player);
            PlayerLeft?.Invoke(player);
        }
    }

    private void OnMasterChanged(ref WireReader r)
    {
        var actor = r.ReadCount(int.MaxValue);
        if (!Valid(ref r, "master change") || CurrentRoom == null)
        {
            return;
        }
        // Stored even if no listed player has this number; the event is raised only when
        // MasterClient finds one.
        CurrentRoom.MasterActor = actor;
        var master = CurrentRoom.MasterClient;
        if (master != null)
        {
            MasterClientChanged?.Invoke(master);
        }
    }

    private void OnRoomProps(ref WireReader r)
    {
        var changed = PropCodec.Read(ref r, 1024);
        if (!Valid(ref r, "room properties") || CurrentRoom == null)
        {
            return;
        }
        // Merges a change into the table: with a=1 and b=null, a is set and b is removed. The
        // event passes the change itself, nulls included, so handlers can tell a removal.
        foreach ((var key, var value) in changed)
        {
            if (value == null)
            {
                CurrentRoom.PropertyTable.Remove(key);
            }
            else
            {
                CurrentRoom.PropertyTable[key] = value;
            }
        }
        RoomPropertiesChanged?.Invoke(changed);
    }

    private void OnRoomFlags(ref WireReader r)
    {
        var open = r.ReadBool();
        var visible = r.ReadBool();
        // Both flags are read before either is applied; no event tells of the change.
        if (Valid(ref r, "room flags") && CurrentRoom != null)
        {
            CurrentRoom.IsOpen = open;
            CurrentRoom.IsVisible = visible;
        }
    }

    private void OnEmptyTtl(ref WireReader r)
    {
        var ttl = r.ReadCount(int.MaxValue);
        if (Valid(ref r, "time-to-live") && CurrentRoom != null)
        {
            CurrentRoom.EmptyRoomTtl = ttl;
        }
    }

    private void OnLevelChanged(ref WireReader r)
    {
        var level = r.ReadVarInt();
        if (Valid(ref r, "level") && CurrentRoom != null)
        {
            CurrentRoom.Level = level;
            LevelChanged?.Invoke(level);
        }
    }

    private void OnDefineSymbol(ref WireReader r)
    {
        var id = r.ReadCount(MaxDownSymbols - 1);
        var name = knownNames.Read(ref r);
        var signature = r.ReadVarUInt();
        // Checking the signature here lets OnRpc decode by a stored signature without checking it
        // again.
        if (!Valid(ref r, "symbol") || !ArgCodec.IsValidSignature(signature))
        {
            return;
        }
        // Pads with null up to the id: with 2 entries and id 5, four are added and the last is
        // then filled in. Defining an id again replaces it.
        while (downSymbols.Count <= id)
        {
            downSymbols.Add(null);
        }
        downSymbols[id] = (name, signature);
    }

    private void OnObjectCreated(ref WireReader r)
    {
        var viewId = r.ReadViewId();
        var owner = r.ReadCount(int.MaxValue);
        // The template is looked up in mid-read; an unknown id is reported by DownSymbol, and the
        // remaining fields are still read before the message is dropped.
        var template = DownSymbol(r.ReadCount(MaxDownSymbols))?.Name;
        var position = r.ReadVec3();
        var rotation = r.ReadQuat();
        if (!Valid(ref r, "object creation") || template == null || CurrentRoom == null)
        {
            return;
        }
        var obj = new NetworkObject(viewId, owner, template, position, rotation);
        objects[viewId] = obj;
        ObjectCreated?.Invoke(obj);
    }

    private void OnObjectDestroyed(ref WireReader r)
    {
        var viewId = r.ReadViewId();
        // Raised only for an object that was known, so a repeated destruction is silent.
        if (Valid(ref r, "object destruction") && objects.Remove(viewId))
        {
            ObjectDestroyed?.Invoke(viewId);
        }
    }

    private void OnOwnershipChanged(ref WireReader r)
    {
        var viewId = r.ReadViewId();
        var owner = r.ReadCount(int.MaxValue);
        if (!Valid(ref r, "ownership"))
        {
            return;
        }
        // Ids from FirstInstantiatedViewId up are looked up among the created objects; lower ones
        // have their owner kept in sceneOwners, where owner 0 removes the entry.
        if (viewId >= ProtocolLimits.FirstInstantiatedViewId)
        {
            if (!objects.TryGetValue(viewId, out var obj))
            {
                return;
            }
            // NetworkObject is a value, so the changed copy has to be written back.
            objects[viewId] = obj with { OwnerActor = owner };
        }
        else if (owner == 0)
        {
            sceneOwners.Remove(viewId);
        }
        else
        {
            sceneOwners[viewId] = owner;
        }
        // Passes what GetViewOwner answers after the change, not the number from the message.
        OwnershipChanged?.Invoke(viewId, GetViewOwner(viewId));
    }

    private void OnState(ref WireReader r)
    {
        var sender = r.ReadCount(int.MaxValue);
        var viewId = r.ReadViewId();
        var position = r.ReadVec3();
        var rotation = r.ReadQuat();
        var serverTime = r.ReadVarUInt();
        if (Valid(ref r, "state") && InRoom)
        {
            // The view id is not looked up in objects, so handlers can get states for views they
            // do not know.
            StateReceived?.Invoke(new StateUpdate(sender, viewId, position, rotation, serverTime));
        }
    }

    private void OnNicknameChanged(ref WireReader r)
    {
        var actor = r.ReadCount(int.MaxValue);
        var nickname = r.ReadString(ProtocolLimits.MaxNameLength);
        var player = CurrentRoom?.GetPlayer(actor);
        if (Valid(ref r, "nickname") && player != null)
        {
            player.Nickname = nickname;
        }
    }

    private void OnRpc(ref WireReader r, byte op)
    {
        // Except for RpcLongSender, whose sender follows as a number, the low seven bits are the
        // sender: an op byte of 0x85 means actor 5.
        var sender = op == (byte)ServerOp.RpcLongSender ? r.ReadCount(int.MaxValue) : op & 0x7F;
        var viewId = r.ReadViewId();
        var method = DownSymbol(r.ReadCount(MaxDownSymbols));
        // Without the signature the arguments cannot be decoded, so reading ends here; DownSymbol
        // has already reported it.
        if (method == null)
        {
            return;
        }
        var args = ArgCodec.ReadValues(ref r, method.Value.Signature, receivedStrings);
        if (Valid(ref r, "remote call") && InRoom)
        {
            RpcReceived?.Invoke(new RpcCall(sender, viewId, method.Value.Name, args));
        }
    }

    /// <summary>
    /// Does not check for failed reads; the caller must ask Valid before using the player.
    /// </summary>
    private static RelayPlayer ReadPlayer(ref WireReader r, RelayRoom room, int localActor)
    {
        var actor = r.ReadCount(int.MaxValue);
        var nickname = r.ReadString(ProtocolLimits.MaxNameLength);
        var userId = r.ReadString(ProtocolLimits.MaxNameLength);
        var moderator = r.ReadBool();
        return new RelayPlayer(actor, nickname, userId, actor == localActor, room, moderator);
    }

    /// <summary>
    /// Null for an id past the end of the table as well as for a gap in it; both are reported.
    /// </summary>
    private (string Name, uint Signature)? DownSymbol(int id)
    {
        (string, uint)? symbol = id < downSymbols.Count ? downSymbols[id] : null;
        if (symbol == null)
        {
            Report($"message with unknown symbol {id} dropped");
        }
        return symbol;
    }

    /// <summary>
    /// Ask after the last field has been read, and before changing state or raising an event, since
    /// the verdict covers the whole message.
    /// </summary>
    private bool Valid(ref WireReader r, string what)
    {
        if (r.Complete)
        {
            return true;
        }
        Report($"malformed {what} from the server dropped");
        return false;
    }

    /// <summary>
    /// Raises no events: objects vanish here without ObjectDestroyed. Runs on a final loss, on
    /// leaving, and just before a new room is entered.
    /// </summary>
    private void ClearRoom()
    {
        CurrentRoom = null;
        LocalPlayer = new RelayPlayer(0, this.nickname, this.userId, true, null);
        objects.Clear();
        sceneOwners.Clear();
        downSymbols.Clear();
    }
}
