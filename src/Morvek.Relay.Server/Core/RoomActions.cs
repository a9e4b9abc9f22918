/*
 * Carries out the in-room requests that RelayCore has decoded: room settings, objects, view
 * ownership, remote calls and position updates. Methods check the sender's rights and the room's
 * caps first and report a failure through CoreContext.Refuse, then update the HostedRoom and send
 * the result to its players. Settings need the master, destroying a view or changing its owner
 * needs its owner or the master, and moving it needs the owner. The static helpers send their
 * messages without checking rights, so their callers must have done that.
 */
using Morvek.Relay.Protocol;
namespace Morvek.Relay.Server.Core;

/// <summary>What players do inside a room. Who may do what is decided here, from the connection, never from the payload.</summary>
internal sealed class RoomActions
{
    private readonly CoreContext ctx;
    /// <summary>
    /// Reused for every call through Reset, so its content holds only until the next Call.
    /// </summary>
    private readonly WireWriter call = new(256);

    public RoomActions(CoreContext ctx) => this.ctx = ctx;

    public void SetProperties(ClientConnection conn, HostedRoom room, Dictionary<string, object?> changes)
    {
        if (!IsMaster(conn, room, "room properties"))
        {
            return;
        }
        // A null value asks for removal, so only non-null values under new keys count as added.
        // With 3 properties stored, a request that removes one and adds one is tested as 3 + 1 =
        // 4.
        var added = changes.Count(kv => kv.Value != null && !room.Props.ContainsKey(kv.Key));
        if (room.Props.Count + added > this.ctx.Limits.MaxPropertiesPerRoom)
        {
            this.ctx.Refuse(conn, "room properties beyond the room's cap");
            return;
        }
        var listedChanged = false;
        foreach ((var key, var value) in changes)
        {
            if (value == null)
            {
                room.Props.Remove(key);
            }
            else
            {
                room.Props[key] = value;
            }
            // Only keys in LobbyKeys matter to the lobby list, so a change to other properties
            // does not mark the room.
            listedChanged |= room.LobbyKeys.Contains(key);
        }
        var w = this.ctx.Begin(ServerOp.RoomProps);
        // Sends the changes, not the full set; the null values tell players which keys to remove.
        PropCodec.Write(w, changes);
        this.ctx.Out.SendToRoom(room, w.Span);
        if (listedChanged)
        {
            // This only marks the room; RelayCore publishes the list once the request is handled.
            conn.Lobby?.MarkChanged(room);
        }
    }

    public void SetOpen(ClientConnection conn, HostedRoom room, bool open)
    {
        if (IsMaster(conn, room, "open flag"))
        {
            room.IsOpen = open;
            AnnounceFlags(conn, room);
        }
    }

    public void SetVisible(ClientConnection conn, HostedRoom room, bool visible)
    {
        if (IsMaster(conn, room, "visible flag"))
        {
            room.IsVisible = visible;
            AnnounceFlags(conn, room);
        }
    }

    public void SetEmptyTtl(ClientConnection conn, HostedRoom room, int ttlMs)
    {
        if (!IsMaster(conn, room, "empty-room time-to-live"))
        {
            return;
        }
        // With the default cap, a request for 600000 ms is stored as 300000, and players are sent
        // the stored value.
        room.EmptyTtlMs = Math.Clamp(ttlMs, 0, this.ctx.Limits.MaxEmptyRoomTtlMs);
        var w = this.ctx.Begin(ServerOp.EmptyTtl);
        w.WriteVarUInt((uint)room.EmptyTtlMs);
        this.ctx.Out.SendToRoom(room, w.Span);
    }

    public void SetLevel(ClientConnection conn, HostedRoom room, int level)
    {
        if (!IsMaster(conn, room, "level"))
        {
            return;
        }
        room.Level = level;
        var w = this.ctx.Begin(ServerOp.LevelChanged);
        w.WriteVarInt(level);
        this.ctx.Out.SendToRoom(room, w.Span);
        this.ctx.Log($"room '{room.Name}': level {level}");
    }

    public void Instantiate(ClientConnection conn, HostedRoom room, int symbolIndex, Vec3 position, Quat rotation)
    {
        if (room.Objects.Count >= this.ctx.Limits.MaxObjectsPerRoom)
        {
            this.ctx.Refuse(conn, "object beyond the room's cap");
            return;
        }
        // A template is a symbol defined without a signature, so a method's symbol or an undefined
        // index gives -1. RoomSymbol translates the client's own index into the room's.
        var symbol = conn.SignatureOf(symbolIndex) == ArgCodec.NoSignature ? conn.RoomSymbol(symbolIndex, room.Symbols) : -1;
        // Templates is an allow-list keyed by name, so a name missing from it is refused like an
        // undefined symbol.
        if (symbol < 0 || !this.ctx.Limits.Templates.TryGetValue(room.Symbols[symbol].Name, out var rule))
        {
            this.ctx.Refuse(conn, "object with an unknown template");
            return;
        }
        if (!MayCreate(conn, room, symbol, rule))
        {
            return;
        }
        // The room issues the view id and the connection supplies the actor number, so the client
        // chooses neither.
        var obj = new NetObject(room.TakeViewId(), conn.ActorNumber, symbol, position, rotation);
        room.Objects.Add(obj);
        var w = this.ctx.Begin(ServerOp.ObjectCreated);
        ServerMessages.WriteObjectCreated(w, obj);
        // The creator is included, and learns the new view id from this message.
        foreach (var player in room.Players)
        {
            this.ctx.Out.SendWithSymbol(player, room, symbol, w.Span);
        }
    }

    public void Destroy(ClientConnection conn, HostedRoom room, int viewId)
    {
        // Level views are not kept in Objects, so a request to destroy one ends here as an unknown
        // view.
        if (!room.Objects.TryGet(viewId, out var obj))
        {
            this.ctx.Refuse(conn, $"destroy of unknown view {viewId}");
            return;
        }
        if (obj.Owner != conn.ActorNumber && room.Master != conn)
        {
            this.ctx.Refuse(conn, $"destroy of view {viewId} it does not own");
            return;
        }
        RemoveObject(this.ctx, room, viewId);
    }

    /// <summary>A view changes hands only as its owner or the master gives it, so only they may take it.</summary>
    public void TakeOwnership(ClientConnection conn, HostedRoom room, int viewId)
    {
        // The master passes this test for any id; SetOwner then refuses an instantiated view that
        // does not exist.
        if (room.OwnerOf(viewId) != conn.ActorNumber && room.Master != conn)
        {
            this.ctx.Refuse(conn, $"ownership of view {viewId} it does not own");
            return;
        }
        SetOwner(conn, room, viewId, conn.ActorNumber);
    }

    public void TransferOwnership(ClientConnection conn, HostedRoom room, int viewId, int newOwner)
    {
        if (room.OwnerOf(viewId) != conn.ActorNumber && room.Master != conn)
        {
            this.ctx.Refuse(conn, $"hand-over of view {viewId} it does not own");
            return;
        }
        // Without this check a view could end up with an owner who is not in the room.
        if (room.FindPlayer(newOwner) == null)
        {
            this.ctx.Refuse(conn, $"hand-over of view {viewId} to absent actor {newOwner}");
            return;
        }
        SetOwner(conn, room, viewId, newOwner);
    }

    /// <summary>
    /// Forwards a remote call. <paramref name="tail"/> is the argument values, already checked against the method's
    /// signature; they travel unchanged, so every receiver gets the same bytes.
    /// </summary>
    public void Call(ClientConnection conn, HostedRoom room, CallTarget target, int viewId, int symbolIndex, ReadOnlySpan<byte> tail)
    {
        // Ids below FirstInstantiatedViewId belong to level views, which the room does not hold as
        // objects, so they pass without a lookup.
        if (viewId >= ProtocolLimits.FirstInstantiatedViewId && !room.Objects.Contains(viewId))
        {
            this.ctx.Refuse(conn, $"call on unknown view {viewId}");
            return;
        }
        // Receivers get the room's index, as the sender's own numbering means nothing to them.
        var symbol = conn.RoomSymbol(symbolIndex, room.Symbols);
        if (symbol < 0)
        {
            this.ctx.Refuse(conn, "call with an unknown method name");
            return;
        }
        var w = this.call.Reset();
        var actor = conn.ActorNumber;
        // Actor numbers up to 126 fit into the operation byte. Actor 5 is sent as the single byte
        // Rpc | 5, while actor 200 is sent as RpcLongSender followed by 200.
        if (actor < 0x7F)
        {
            w.WriteByte((byte)((int)ServerOp.Rpc | actor));
        }
        else
        {
            w.WriteByte((byte)ServerOp.RpcLongSender);
            w.WriteVarUInt((uint)actor);
        }
        w.WriteViewId(viewId);
        w.WriteVarUInt((uint)symbol);
        w.WriteBytes(tail);

        // A call to the master goes to one player and is not buffered; with no master it is
        // dropped without a refusal.
        if (target == CallTarget.Master)
        {
            if (room.Master != null)
            {
                this.ctx.Out.SendCall(room.Master, room, symbol, w.Span);
            }
            return;
        }
        // Stored before the sends, so a refusal ends the call before any player gets it. The loop
        // below includes the sender.
        if (target == CallTarget.AllBuffered && !Buffer(conn, room, viewId, symbol, w))
        {
            return;
        }
        foreach (var player in room.Players)
        {
            this.ctx.Out.SendCall(player, room, symbol, w.Span);
        }
    }

    /// <summary>Forwards a position update to the others, only from the view's owner, with the server's clock for interpolation.</summary>
    public void State(ClientConnection conn, HostedRoom room, int viewId, Vec3 position, Quat rotation)
    {
        // The master has no exception here, unlike in Destroy.
        if (room.OwnerOf(viewId) != conn.ActorNumber)
        {
            this.ctx.Refuse(conn, $"state of view {viewId} it does not own");
            return;
        }
        var w = this.ctx.Begin(ServerOp.State);
        w.WriteVarUInt((uint)conn.ActorNumber);
        w.WriteViewId(viewId);
        w.WriteVec3(position);
        w.WriteQuat(rotation);
        w.WriteVarUInt((uint)this.ctx.Clock());
        this.ctx.Out.SendToRoom(room, w.Span, except: conn, reliable: false);
    }

    /// <summary>
    /// Drops the view's buffered calls along with the object; otherwise a later joiner could be
    /// sent calls for a view that is gone.
    /// </summary>
    public static void RemoveObject(CoreContext ctx, HostedRoom room, int viewId)
    {
        room.Objects.Remove(viewId);
        room.Buffered.RemoveView(viewId);
        var w = ctx.Begin(ServerOp.ObjectDestroyed);
        w.WriteViewId(viewId);
        ctx.Out.SendToRoom(room, w.Span);
    }

    /// <summary>Owner 0 means "whoever is master", so a level view follows master changes without further messages.</summary>
    public static void AnnounceOwner(CoreContext ctx, HostedRoom room, int viewId, int owner)
    {
        var w = ctx.Begin(ServerOp.OwnershipChanged);
        w.WriteViewId(viewId);
        w.WriteVarUInt((uint)owner);
        ctx.Out.SendToRoom(room, w.Span);
    }

    /// <summary>
    /// Instantiated views keep their owner in the object, level views in SceneOwners, where the
    /// first change adds the entry. The new owner is announced only once it is stored.
    /// </summary>
    private void SetOwner(ClientConnection conn, HostedRoom room, int viewId, int owner)
    {
        if (viewId >= ProtocolLimits.FirstInstantiatedViewId)
        {
            if (!room.Objects.TrySetOwner(viewId, owner))
            {
                this.ctx.Refuse(conn, $"ownership of unknown view {viewId}");
                return;
            }
        }
        else
        {
            room.SceneOwners[viewId] = owner;
        }
        AnnounceOwner(this.ctx, room, viewId, owner);
    }

    private bool Buffer(ClientConnection conn, HostedRoom room, int viewId, int symbol, WireWriter packet)
    {
        // The token is spent before the room's caps are tested, so a call the room has no space
        // for still counts against the player's pace.
        if (!conn.BufferLimiter.TryTake(this.ctx.Clock()))
        {
            this.ctx.Refuse(conn, "buffered call beyond the player's pace");
            return false;
        }
        // Calls and bytes are capped separately. With the default of 524288 bytes, a store holding
        // 524200 takes a packet of 88 bytes and refuses one of 89.
        if (room.Buffered.Count >= this.ctx.Limits.MaxBufferedCallsPerRoom
            || room.Buffered.ByteCount + packet.Length > this.ctx.Limits.MaxBufferedBytesPerRoom)
        {
            this.ctx.Refuse(conn, "buffered call beyond the room's cap");
            return false;
        }
        room.Buffered.Add(conn.ActorNumber, viewId, symbol, packet.Span);
        return true;
    }

    private bool MayCreate(ClientConnection conn, HostedRoom room, int symbol, TemplateRule rule)
    {
        var mine = 0;
        var sameTemplate = false;
        foreach (ref readonly var obj in room.Objects.AsSpan())
        {
            // Counts by creator, not owner, so handing an object over does not free a place for
            // another.
            if (obj.Creator == conn.ActorNumber)
            {
                mine++;
                sameTemplate |= obj.TemplateSymbol == symbol;
            }
        }
        // The first matching arm wins, so a template's own rule is reported before the player's
        // cap. With the default cap of 256, a player's 257th live object is refused.
        var refusal = rule switch
        {
            TemplateRule.MasterOnly when room.Master != conn => "object of a master-only template",
            TemplateRule.OnePerPlayer when sameTemplate => "second object of a one-per-player template",
            _ when mine >= this.ctx.Limits.MaxObjectsPerPlayer => "object beyond the player's cap",
            _ => null,
        };
        if (refusal != null)
        {
            this.ctx.Refuse(conn, refusal);
        }
        return refusal == null;
    }

    /// <summary>
    /// Reports the refusal itself, so callers just return on false; "level" gives "level change by
    /// a non-master".
    /// </summary>
    private bool IsMaster(ClientConnection conn, HostedRoom room, string what)
    {
        if (room.Master == conn)
        {
            return true;
        }
        this.ctx.Refuse(conn, $"{what} change by a non-master");
        return false;
    }

    /// <summary>
    /// Sends both flags whichever one changed, and marks the room so that the lobby list is updated
    /// too.
    /// </summary>
    private void AnnounceFlags(ClientConnection conn, HostedRoom room)
    {
        var w = this.ctx.Begin(ServerOp.RoomFlags);
        w.WriteBool(room.IsOpen);
        w.WriteBool(room.IsVisible);
        this.ctx.Out.SendToRoom(room, w.Span);
        conn.Lobby?.MarkChanged(room);
    }
}
