/*
 * Lays out server messages field by field into a WireWriter that the caller supplies; nothing here
 * sends the result or writes a message's own op code. Fields carry no names or tags, so their
 * order is the format, and a reader has to take them in the same sequence. WriteJoinedRoom calls
 * WritePlayer for its roster, and the two WriteListEntry overloads must stay in step because one
 * serves hosted rooms and the other directory rooms.
 */
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Cluster;
namespace Morvek.Relay.Server.Core;

/// <summary>Layouts of the server's larger messages.</summary>
internal static class ServerMessages
{

    public static void WritePlayer(WireWriter w, ClientConnection player, HostedRoom room, ClientConnection receiver)
    {
        w.WriteVarUInt((uint)player.ActorNumber);
        w.WriteString(player.Nickname);
        // The string is written even when the id is withheld, as an empty one, so the moderator
        // flag after it keeps its place. Receivers still get their own id in a room that doesn't
        // publish ids.
        w.WriteString(room.PublishUserId || player == receiver ? player.UserId : string.Empty);
        w.WriteBool(player.IsModerator);
    }

    public static void WriteJoinedRoom(WireWriter w, HostedRoom room, ClientConnection you, bool created)
    {
        w.WriteBool(created);
        w.WriteString(room.Name);
        w.WriteByte(room.MaxPlayers);
        w.WriteByte((byte)((room.IsOpen ? RoomFlags.Open : 0) | (room.IsVisible ? RoomFlags.Visible : 0) | (room.PublishUserId ? RoomFlags.PublishUserId : 0)));
        w.WriteVarUInt((uint)room.EmptyTtlMs);
        w.WriteVarInt(room.Level);
        w.WriteVarUInt((uint)you.ActorNumber);
        // A room without a master writes 0 here.
        w.WriteVarUInt((uint)(room.Master?.ActorNumber ?? 0));
        PropCodec.Write(w, room.Props);
        w.WriteVarUInt((uint)room.LobbyKeys.Length);
        foreach (var key in room.LobbyKeys)
        {
            w.WriteString(key);
        }
        // The count goes first because the entries have no end marker; it has to match the number
        // of players the loop writes.
        w.WriteVarUInt((uint)room.Players.Count);
        foreach (var player in room.Players)
        {
            WritePlayer(w, player, room, you);
        }
    }

    /// <summary>A removed room keeps its last listed description, so a list that skips hidden or zero-capacity rooms still drops its row.</summary>
    public static void WriteListEntry(WireWriter w, HostedRoom room, bool removed)
    {
        w.WriteString(room.Name);
        // Removing a hidden but open room gives Open, Visible and Removed together.
        w.WriteByte((byte)((room.IsOpen ? RoomFlags.Open : 0) | (removed || room.IsVisible ? RoomFlags.Visible : 0) | (removed ? RoomFlags.Removed : 0)));
        w.WriteVarUInt((uint)room.Players.Count);
        w.WriteByte(room.MaxPlayers);
        // Lobby keys with no matching property are skipped, so the lookup only sees keys that
        // exist: keys "map" and "mode" with only "map" set yield one pair.
        var listed = room.LobbyKeys
            .Where(room.Props.ContainsKey)
            .Select(k => new KeyValuePair<string, object?>(k, room.Props[k]))
            .ToList();
        PropCodec.Write(w, listed);
    }

    /// <summary>Another node's room, in the same layout as <see cref="WriteListEntry(WireWriter, HostedRoom, bool)"/>.</summary>
    public static void WriteListEntry(WireWriter w, DirectoryRoom room, bool removed)
    {
        w.WriteString(room.Name);
        w.WriteByte((byte)((room.IsOpen ? RoomFlags.Open : 0) | RoomFlags.Visible | (removed ? RoomFlags.Removed : 0)));
        w.WriteVarUInt((uint)room.PlayerCount);
        w.WriteByte(room.MaxPlayers);
        PropCodec.Write(w, RoomFields.Decode(room.ListedProps));
    }

    /// <summary>Sends the client to the node that hosts, or should host, the room it asked for.</summary>
    public static void WriteRedirect(WireWriter w, string address, ClientOp op, string room, string token)
    {
        w.WriteString(address);
        w.WriteByte((byte)op);
        w.WriteString(room);
        w.WriteString(token);
    }

    public static void WriteObjectCreated(WireWriter w, in NetObject obj)
    {
        w.WriteViewId(obj.ViewId);
        w.WriteVarUInt((uint)obj.Owner);
        w.WriteVarUInt((uint)obj.TemplateSymbol);
        w.WriteVec3(obj.Position);
        w.WriteQuat(obj.Rotation);
    }

    public static void WriteFailure(WireWriter w, ClientOp op, RelayErrorCode code, string message)
    {
        w.WriteByte((byte)op);
        w.WriteVarUInt((uint)code);
        w.WriteString(message);
    }
}
