using System.Diagnostics;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Client;

/// <summary>
/// The game's handle on the relay. Every callback is raised inside <see cref="Poll"/> on the caller's thread,
/// except a <see cref="CallTarget.Master"/> call made by the master client itself, which runs inside
/// <see cref="SendRpc(int, string, CallTarget, in RpcArgs)"/> before it returns.
/// </summary>
public sealed partial class RelayClient : IDisposable, ITransportListener
{
    private readonly IRelayTransport transport;
    private readonly Func<long> clockMs;
    private readonly WireWriter writer = new(256);
    private readonly ClientInbox inbox = new();
    private string appVersion = string.Empty;
    private string nickname = string.Empty;
    private string userId = string.Empty;
    private string accountId = string.Empty;
    private long serverTimeOffsetMs;

    /// <param name="clockMs">Milliseconds for pings and the server-time estimate; a stopwatch unless given
    /// (a headless host passes its stepped time, so replays send the same bytes).</param>
    public RelayClient(IRelayTransport transport, Func<long>? clockMs = null)
    {
        this.transport = transport;
        var watch = Stopwatch.StartNew();
        this.clockMs = clockMs ?? (() => watch.ElapsedMilliseconds);
    }

    public ClientState State { get; private set; }

    /// <summary>True from the server's welcome until the connection ends.</summary>
    public bool IsConnected => State is not (ClientState.Disconnected or ClientState.Connecting);

    public bool InLobby => State == ClientState.JoinedLobby;

    public bool InRoom => State == ClientState.Joined;

    public RelayPlayer LocalPlayer { get; private set; } = new(0, string.Empty, string.Empty, true, null);

    public RelayRoom? CurrentRoom { get; private set; }

    /// <summary>Round-trip time to the server in milliseconds, as the transport's keep-alive measures it.</summary>
    public int Ping => this.transport.RoundTripMs;

    /// <summary>The server's clock, in milliseconds, as estimated from its welcome.</summary>
    public long ServerTimeMs => this.clockMs() + serverTimeOffsetMs;

    /// <summary>
    /// While false, <see cref="Poll"/> holds back calls, object creation and destruction, ownership and states
    /// (and everything after them, to keep the order); set it false while loading the room's level.
    /// </summary>
    public bool DispatchesRoomTraffic { get; set; } = true;

    /// <summary>
    /// Connects as <paramref name="userId"/>, published to rooms. <paramref name="accountId"/> goes to the
    /// relay alone, which tells the room only whether that account is one of its moderators.
    /// </summary>
    public bool Connect(string appVersion, string nickname, string userId, string accountId = "")
    {
        if (State != ClientState.Disconnected || !FitsName(appVersion, "app version") || !FitsName(nickname, "nickname") || !FitsName(userId, "user id")
            || !FitsName(accountId, "account id"))
        {
            return false;
        }
        this.accountId = accountId;
        this.appVersion = appVersion;
        this.nickname = nickname;
        this.userId = userId;
        State = ClientState.Connecting;
        inbox.Clear();
        this.transport.Connect(this);
        return true;
    }

    public void Disconnect()
    {
        if (State == ClientState.Disconnected)
        {
            return;
        }
        this.transport.Disconnect();
    }

    public bool SetNickname(string nickname)
    {
        if (!FitsName(nickname, "nickname"))
        {
            return false;
        }
        this.nickname = nickname;
        LocalPlayer.Nickname = nickname;
        if (IsConnected)
        {
            var w = Begin(ClientOp.SetNickname);
            w.WriteString(nickname);
            SendReliable(w);
        }
        return true;
    }

    /// <summary>Delivers everything that arrived since the last call, on this thread, and sends what is still queued.</summary>
    public void Poll()
    {
        this.transport.Poll();
        DispatchInbox();
    }

    /// <summary>Sends the calls and states queued this frame together; call it once at the end of a frame.</summary>
    public void Flush() => this.transport.Flush();

    public void Dispose() => this.transport.Dispose();

    void ITransportListener.OnConnected()
    {
        var w = Begin(ClientOp.Hello);
        w.WriteVarUInt(ProtocolLimits.Version);
        w.WriteString(this.appVersion);
        w.WriteString(this.nickname);
        w.WriteString(this.userId);
        w.WriteString(this.accountId);
        SendReliable(w);
    }

    void ITransportListener.OnReceived(ReadOnlySpan<byte> message)
    {
        if (message.Length > 0 && message[0] == (byte)ServerOp.Batch)
        {
            Unbatch(message[1..]);
            return;
        }
        Accept(message);
    }

    private void Unbatch(ReadOnlySpan<byte> batch)
    {
        var r = new WireReader(batch);
        while (r.Remaining > 0)
        {
            var message = r.ReadStringBytes(batch.Length);
            if (r.Failed || message.Length == 0 || message[0] == (byte)ServerOp.Batch)
            {
                Report("malformed batch from the server: the rest of it dropped");
                return;
            }
            Accept(message);
        }
    }

    private void Accept(ReadOnlySpan<byte> message)
    {
        inbox.Add(message);
    }

    void ITransportListener.OnDisconnected(DisconnectCause cause) => inbox.AddLoss(cause);

    private WireWriter Begin(ClientOp op)
    {
        var w = writer.Reset();
        w.WriteByte((byte)op);
        return w;
    }

    private void SendReliable(WireWriter w) => this.transport.Send(w.Span, reliable: true);

    private bool FitsName(string value, string what)
    {
        if (value.Length <= ProtocolLimits.MaxNameLength)
        {
            return true;
        }
        Report($"{what} longer than {ProtocolLimits.MaxNameLength} characters refused");
        return false;
    }

    private void Report(string line) => Log?.Invoke(line);
}
