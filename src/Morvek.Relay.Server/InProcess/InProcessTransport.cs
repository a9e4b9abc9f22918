using Morvek.Relay.Transport;
namespace Morvek.Relay.Server.InProcess;

/// <summary>
/// One client's end of the in-process twin. On a lockstep relay, opening, sending and closing wait
/// in this end's own outbox until the relay trades the frame's messages, so a client's world may
/// step on its own thread.
/// </summary>
internal sealed class InProcessTransport : IRelayTransport
{
    private readonly InProcessRelay _relay;
    private readonly DelayLine<(int Conn, byte[]? Data, DisconnectCause Cause)> _inbox = new();
    private readonly List<(int Conn, byte[]? Data, bool Reliable)> _outbox = [];
    private ITransportListener? _listener;
    private bool _openRequested;
    private bool _connectPending;

    public InProcessTransport(InProcessRelay relay) => _relay = relay;

    public int ConnectionId { get; private set; }

    public void Connect(ITransportListener listener)
    {
        if (ConnectionId != 0 || _openRequested)
        {
            return;
        }
        _listener = listener;
        if (_relay.Lockstep)
        {
            _openRequested = true;
            return;
        }
        Open();
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        if (ConnectionId != 0 && !_connectPending)
        {
            Submit(ConnectionId, message.ToArray(), reliable);
        }
    }

    public int RoundTripMs => 2 * _relay.Conditions.LatencyMs;

    // There is no datagram to fill: the relay takes what was queued on its own schedule (see the internal Flush).
    void IRelayTransport.Flush()
    {
    }

    public void Poll()
    {
        if (!_relay.Lockstep)
        {
            _relay.Pump();
        }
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
        _openRequested = false;
        if (ConnectionId == 0)
        {
            return;
        }
        Submit(ConnectionId, null, true);
        _inbox.Add((ConnectionId, null, DisconnectCause.ClientDisconnect), 0, true);
        ConnectionId = 0;
        _connectPending = false;
    }

    // The in-process relay is a single node.
    public bool MoveTo(string? address) => false;

    public void Dispose() => Disconnect();

    /// <summary>Hands what this end queued since the last trade to the relay, in the order it was queued.</summary>
    internal void Flush()
    {
        if (_openRequested)
        {
            _openRequested = false;
            Open();
        }
        foreach (var (conn, data, reliable) in _outbox)
        {
            _relay.FromClient(conn, data, reliable);
        }
        _outbox.Clear();
    }

    internal void FromServer(int conn, byte[] data, bool reliable)
    {
        if (_relay.Drops(reliable))
        {
            return;
        }
        _inbox.Add((conn, data, DisconnectCause.None), _relay.Now + (_relay.Conditions.IsPerfect ? 0 : _relay.Delay()), reliable);
    }

    internal void Dropped(int conn, DisconnectCause cause) => _inbox.Add((conn, null, cause), 0, true);

    private void Open()
    {
        ConnectionId = _relay.Open(this);
        if (ConnectionId == 0)
        {
            _inbox.Add((0, null, DisconnectCause.ServerFull), 0, true);
            return;
        }
        _connectPending = true;
    }

    private void Submit(int conn, byte[]? data, bool reliable)
    {
        if (_relay.Lockstep)
        {
            _outbox.Add((conn, data, reliable));
        }
        else
        {
            _relay.FromClient(conn, data, reliable);
        }
    }
}
