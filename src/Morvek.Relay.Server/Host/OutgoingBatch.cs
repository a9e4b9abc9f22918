using LiteNetLib;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// The messages the core sent one peer on one channel since the last flush, packed as one <see cref="ServerOp.Batch"/>
/// so a busy tick costs a datagram per peer instead of one per message. A lone message goes out as it is.
/// </summary>
internal sealed class OutgoingBatch
{
    private readonly LiteNetPeer peer;
    private readonly DeliveryMethod method;
    private readonly byte[] buffer = new byte[ProtocolLimits.MaxBatchBytes];
    private int length = 1;
    private int count;
    private int firstStart;

    public OutgoingBatch(LiteNetPeer peer, int socket, DeliveryMethod method)
    {
        this.peer = peer;
        Socket = socket;
        this.method = method;
        buffer[0] = (byte)ServerOp.Batch;
    }

    public bool IsEmpty => count == 0;

    /// <summary>Index of the server socket that carries this peer.</summary>
    public int Socket { get; }

    /// <summary>Queues a message; false when it was the first since the last flush, so the caller can list this batch once.</summary>
    public bool Add(ReadOnlySpan<byte> message)
    {
        var wasEmpty = count == 0;
        if (1 + VarUIntSize(message.Length) + message.Length > buffer.Length)
        {
            Flush();
            this.peer.Send(message, this.method);
            return false;
        }
        if (length + VarUIntSize(message.Length) + message.Length > buffer.Length)
        {
            Flush();
        }
        length += WriteVarUInt(buffer.AsSpan(length), (uint)message.Length);
        if (count == 0)
        {
            firstStart = length;
        }
        message.CopyTo(buffer.AsSpan(length));
        length += message.Length;
        count++;
        return wasEmpty;
    }

    /// <summary>Hands what is queued to LiteNetLib as one message.</summary>
    public void Flush()
    {
        // A peer that left during this drain is skipped: what was queued for it has nowhere to go.
        if (count > 0 && this.peer.ConnectionState == ConnectionState.Connected)
        {
            this.peer.Send(count == 1 ? buffer.AsSpan(firstStart, length - firstStart) : buffer.AsSpan(0, length), this.method);
        }
        length = 1;
        count = 0;
    }

    private static int VarUIntSize(int value) => value < 0x80 ? 1 : value < 0x4000 ? 2 : 3;

    private static int WriteVarUInt(Span<byte> to, uint value)
    {
        var n = 0;
        while (value >= 0x80)
        {
            to[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        to[n++] = (byte)value;
        return n;
    }
}
