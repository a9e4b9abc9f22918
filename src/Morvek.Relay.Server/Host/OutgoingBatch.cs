using LiteNetLib;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// The messages the core sent one peer on one channel since the last flush, packed as one <see cref="ServerOp.Batch"/>
/// so a busy tick costs a datagram per peer instead of one per message. A lone message goes out as it is.
/// </summary>
internal sealed class OutgoingBatch
{
    private readonly LiteNetPeer _peer;
    private readonly DeliveryMethod _method;
    private readonly byte[] _buffer = new byte[ProtocolLimits.MaxBatchBytes];
    private int _length = 1;
    private int _count;
    private int _firstStart;

    public OutgoingBatch(LiteNetPeer peer, int socket, DeliveryMethod method)
    {
        _peer = peer;
        Socket = socket;
        _method = method;
        _buffer[0] = (byte)ServerOp.Batch;
    }

    public bool IsEmpty => _count == 0;

    /// <summary>Index of the server socket that carries this peer.</summary>
    public int Socket { get; }

    /// <summary>Queues a message; false when it was the first since the last flush, so the caller can list this batch once.</summary>
    public bool Add(ReadOnlySpan<byte> message)
    {
        bool wasEmpty = _count == 0;
        if (1 + VarUIntSize(message.Length) + message.Length > _buffer.Length)
        {
            Flush();
            _peer.Send(message, _method);
            return false;
        }
        if (_length + VarUIntSize(message.Length) + message.Length > _buffer.Length)
        {
            Flush();
        }
        _length += WriteVarUInt(_buffer.AsSpan(_length), (uint)message.Length);
        if (_count == 0)
        {
            _firstStart = _length;
        }
        message.CopyTo(_buffer.AsSpan(_length));
        _length += message.Length;
        _count++;
        return wasEmpty;
    }

    /// <summary>Hands what is queued to LiteNetLib as one message.</summary>
    public void Flush()
    {
        // A peer that left during this drain is skipped: what was queued for it has nowhere to go.
        if (_count > 0 && _peer.ConnectionState == ConnectionState.Connected)
        {
            _peer.Send(_count == 1 ? _buffer.AsSpan(_firstStart, _length - _firstStart) : _buffer.AsSpan(0, _length), _method);
        }
        _length = 1;
        _count = 0;
    }

    private static int VarUIntSize(int value) => value < 0x80 ? 1 : value < 0x4000 ? 2 : 3;

    private static int WriteVarUInt(Span<byte> to, uint value)
    {
        int n = 0;
        while (value >= 0x80)
        {
            to[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        to[n++] = (byte)value;
        return n;
    }
}
