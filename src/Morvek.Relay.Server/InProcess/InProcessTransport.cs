using Morvek.Relay.Transport;
namespace Morvek.Relay.Server.InProcess;

/// <summary>One client's end of the in-process twin.</summary>
internal sealed class InProcessTransport : IRelayTransport
{
    private readonly InProcessRelay _relay;
    private readonly DelayLine<(int Conn, byte[]? Data, DisconnectCause Cause)> _inbox = new();
    private ITransportListener? _listener;
    private bool _connectPending;

    public InProcessTransport(InProcessRelay relay) => _relay = relay;

    public int ConnectionId { get; private set; }

    public void Connect(ITransportListener listener)
    {
        if (ConnectionId != 0)
        {
            return;
        }
        _listener = listener;
        ConnectionId = _relay.Open(this);
        if (ConnectionId == 0)
        {
            _inbox.Add((0, null, DisconnectCause.ServerFull), 0, true);
            return;
        }
        _connectPending = true;
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        if (ConnectionId != 0 && !_connectPending)
        {
            _relay.FromClient(ConnectionId, message.ToArray(), reliable);
        }
    }

    public int RoundTripMs => 2 * _relay.Conditions.LatencyMs;

    // Messages reach the in-process relay as they are sent; there is no datagram to fill.
    public void Flush()
    {
    }

    public void Poll()
    {
        _relay.Pump();
        long before = _inbox.NextSeq;
        if (_connectPending)
        {
            _connectPending = false;
            _listener?.OnConnected();
        }
        long now = _relay.Now;
        while (_inbox.TryTakeDue(now, before, out var item))
        {
            if (item.Data != null)
            {
                if (item.Conn == ConnectionId)
                {
                    _listener?.OnReceived(item.Data);
                }
                continue;
            }
            if (item.Conn == ConnectionId)
            {
                ConnectionId = 0;
            }
            _listener?.OnDisconnected(item.Cause);
        }
    }

    public void Disconnect()
    {
        if (ConnectionId == 0)
        {
            return;
        }
        _relay.FromClient(ConnectionId, null, true);
        _inbox.Add((ConnectionId, null, DisconnectCause.ClientDisconnect), 0, true);
        ConnectionId = 0;
        _connectPending = false;
    }

    public void Dispose() => Disconnect();

    internal void FromServer(int conn, byte[] data, bool reliable)
    {
        if (_relay.Drops(reliable))
        {
            return;
        }
        _inbox.Add((conn, data, DisconnectCause.None), _relay.Now + (_relay.Conditions.IsPerfect ? 0 : _relay.Delay()), reliable);
    }

    internal void Dropped(int conn, DisconnectCause cause) => _inbox.Add((conn, null, cause), 0, true);
}
