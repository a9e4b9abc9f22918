/*
 * Turns sends addressed to connections and rooms into calls on the relay output by connection id.
 * Packets that use a room symbol go through SendWithSymbol, which puts the symbol's definition in
 * front when the receiver has not learned it. SendCall builds on that and counts the delivery.
 */
using Morvek.Relay.Protocol;
namespace Morvek.Relay.Server.Core;

/// <summary>Sends the core's messages, telling each receiver a room symbol's name before its first use.</summary>
internal sealed class Outbox
{
    private readonly IRelayOutput output;
    private readonly RelayStats stats;
    /// <summary>
    /// Reused for each definition and separate from the caller's writer, so the packet waiting to
    /// follow is not overwritten.
    /// </summary>
    private readonly WireWriter symbolWriter = new(96);

    public Outbox(IRelayOutput output, RelayStats stats)
    {
        this.output = output;
        this.stats = stats;
    }

    public void Send(ClientConnection to, ReadOnlySpan<byte> packet, bool reliable = true) =>
        this.output.Send(to.Id, packet, reliable);

    public void SendToRoom(HostedRoom room, ReadOnlySpan<byte> packet, ClientConnection? except = null, bool reliable = true)
    {
        foreach (var player in room.Players)
        {
            // Compared by reference; with except left null, everyone in the room receives the
            // packet.
            if (player != except)
            {
                this.output.Send(player.Id, packet, reliable);
            }
        }
    }

    /// <summary>Sends a packet that refers to <paramref name="symbol"/>, preceded by the name when the receiver lacks it.</summary>
    public void SendWithSymbol(ClientConnection to, HostedRoom room, int symbol, ReadOnlySpan<byte> packet)
    {
        // LearnSymbol answers true when the receiver still needs the name. Definition and packet
        // both go reliably, definition first.
        if (to.LearnSymbol(symbol))
        {
            var w = symbolWriter.Reset();
            w.WriteByte((byte)ServerOp.DefineSymbol);
            (var name, var signature) = room.Symbols[symbol];
            w.WriteVarUInt((uint)symbol);
            w.WriteString(name);
            w.WriteVarUInt(signature);
            this.output.Send(to.Id, w.Span, true);
        }
        this.output.Send(to.Id, packet, true);
    }

    public void SendCall(ClientConnection to, HostedRoom room, int symbol, ReadOnlySpan<byte> packet)
    {
        SendWithSymbol(to, room, symbol, packet);
        this.stats.CallsDelivered++;
    }

    public void Disconnect(ClientConnection who, string reason) => this.output.Disconnect(who.Id, reason);
}
