using System.Buffers;
using Morvek.Relay.Transport;
namespace Morvek.Relay.Server.InProcess;

/// <summary>
/// One client's end of the in-process twin. On a lockstep relay, opening, sending and closing wait
/// in this end's own outbox until the relay trades the frame's messages, so a client's world may
/// step on its own thread.
/// </summary>
internal sealed class InProcessTransport : IRelayTransport
{
    private readonly InProcessRelay relay;
    // Arrived messages wait in pooled buffers, handed back once the client has read them, so a
    // trade makes no garbage per message.
    private readonly DelayLine<(int Conn, byte[]? Data, int Length, DisconnectCause Cause)> inbox = new();
    private const int Leaving = -1;

    // Queued messages live in one reused buffer, so sending makes no garbage.
    private readonly List<(int Conn, int Start, int Length, bool Reliable)> outbox = [];
    private byte[] outboxBytes = new byte[1024];
    private int outboxUsed;
    private ITransportListener? listener;
    private bool openRequested;
    private bool connectPending;

    public InProcessTransport(InProcessRelay relay) => this.relay = relay;

    public int ConnectionId { get; private set; }

    public void Connect(ITransportListener listener)
    {
        if (ConnectionId != 0 || openRequested)
        {
            return;
        }
        this.listener = listener;
        if (this.relay.Lockstep)
        {
            openRequested = true;
            return;
        }
        Open();
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        if (ConnectionId != 0 && !connectPending)
        {
            Submit(ConnectionId, message, reliable);
        }
    }

    public int RoundTripMs => 2 * this.relay.Conditions.LatencyMs;

    // There is no datagram to fill: the relay takes what was queued on its own schedule (see the internal Flush).
    void IRelayTransport.Flush()
    {
    }

    public void Poll()
    {
        if (!this.relay.Lockstep)
        {
            this.relay.Pump();
        }
        var before = inbox.NextSeq;
        if (connectPending)
        {
            connectPending = false;
            this.listener?.OnConnected();
        }
        var now = this.relay.Now;
        while (inbox.TryTakeDue(now, before, out var item))
        {
            if (item.Data != null)
            {
                try
                {
                    if (item.Conn == ConnectionId)
                    {
                        this.listener?.OnReceived(item.Data.AsSpan(0, item.Length));
                    }
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(item.Data);
                }
                continue;
            }
            if (item.Conn == ConnectionId)
            {
                ConnectionId = 0;
            }
            this.listener?.OnDisconnected(item.Cause);
        }
    }

    public void Disconnect()
    {
        openRequested = false;
        if (ConnectionId == 0)
        {
            return;
        }
        SubmitLeave(ConnectionId);
        inbox.Add((ConnectionId, null, 0, DisconnectCause.ClientDisconnect), 0, true);
        ConnectionId = 0;
        connectPending = false;
    }

    // The in-process relay is a single node.
    public bool MoveTo(string? address) => false;

    public void Dispose() => Disconnect();

    /// <summary>Hands what this end queued since the last trade to the relay, in the order it was queued.</summary>
    internal void Flush()
    {
        if (openRequested)
        {
            openRequested = false;
            Open();
        }
        foreach (var (conn, start, length, reliable) in this.outbox)
        {
            if (length == Leaving)
            {
                this.relay.ClientLeft(conn);
            }
            else
            {
                this.relay.FromClient(conn, outboxBytes.AsSpan(start, length), reliable);
            }
        }
        this.outbox.Clear();
        outboxUsed = 0;
    }

    internal void FromServer(int conn, ReadOnlySpan<byte> data, bool reliable)
    {
        if (this.relay.Drops(reliable))
        {
            return;
        }
        var copy = ArrayPool<byte>.Shared.Rent(data.Length);
        data.CopyTo(copy);
        inbox.Add((conn, copy, data.Length, DisconnectCause.None), this.relay.Now + (this.relay.Conditions.IsPerfect ? 0 : this.relay.Delay()), reliable);
    }

    internal void Dropped(int conn, DisconnectCause cause) => inbox.Add((conn, null, 0, cause), 0, true);

    private void Open()
    {
        ConnectionId = this.relay.Open(this);
        if (ConnectionId == 0)
        {
            inbox.Add((0, null, 0, DisconnectCause.ServerFull), 0, true);
            return;
        }
        connectPending = true;
    }

    private void Submit(int conn, ReadOnlySpan<byte> data, bool reliable)
    {
        if (!this.relay.Lockstep)
        {
            this.relay.FromClient(conn, data, reliable);
            return;
        }
        if (outboxUsed + data.Length > outboxBytes.Length)
        {
            Array.Resize(ref outboxBytes, Math.Max(outboxBytes.Length * 2, outboxUsed + data.Length));
        }
        data.CopyTo(outboxBytes.AsSpan(outboxUsed));
        this.outbox.Add((conn, outboxUsed, data.Length, reliable));
        outboxUsed += data.Length;
    }

    private void SubmitLeave(int conn)
    {
        if (this.relay.Lockstep)
        {
            this.outbox.Add((conn, 0, Leaving, true));
        }
        else
        {
            this.relay.ClientLeft(conn);
        }
    }
}
