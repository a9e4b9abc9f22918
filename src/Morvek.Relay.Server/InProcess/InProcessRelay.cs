using System.Buffers.Binary;
using System.Diagnostics;
using Morvek.Relay.Server.Core;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Server.InProcess;

/// <summary>
/// The relay's twin inside one process: the same room core as the server, reached through
/// <see cref="CreateTransport"/> instead of UDP. Drive it from one thread. With a perfect link it is
/// deterministic: whatever is sent becomes available on the receiver's next poll. A lockstep relay
/// trades messages only in <see cref="Exchange"/>, between frames, taking each client's in the order
/// the clients were made: the clients' worlds may then step in parallel and still play the same.
/// </summary>
public sealed class InProcessRelay : IRelayOutput
{
    private readonly RelayCore _core;
    private readonly Dictionary<int, InProcessTransport> _transports = [];
    private readonly List<InProcessTransport> _made = [];
    private readonly DelayLine<(int From, byte[]? Data, bool Reliable)> _upstream = new();
    private readonly Random _random;
    private readonly Func<long> _clock;
    private int _nextId = 1;

    public InProcessRelay(LinkConditions? conditions = null, RelayLimits? limits = null, Func<long>? clockMs = null, Action<string>? log = null, bool lockstep = false)
    {
        Lockstep = lockstep;
        Conditions = conditions ?? LinkConditions.Perfect;
        _random = new Random(Conditions.Seed);
        var watch = Stopwatch.StartNew();
        _clock = clockMs ?? (() => watch.ElapsedMilliseconds);
        _core = new RelayCore(this, limits ?? new RelayLimits(), _clock, log ?? (_ => { }));
    }

    public LinkConditions Conditions { get; }

    public bool Lockstep { get; }

    /// <summary>A running hash of every message the relay handed a client, with the client's connection: equal digests, equal traffic.</summary>
    public ulong Digest { get; private set; } = FnvOffset;

    public RelayStats Stats => _core.Stats;

    public int RoomCount => _core.RoomCount;

    public int LobbyCount => _core.LobbyCount;

    public int ConnectionCount => _core.ConnectionCount;

    public IRelayTransport CreateTransport()
    {
        var transport = new InProcessTransport(this);
        lock (_made)
        {
            _made.Add(transport);
        }
        return transport;
    }

    /// <summary>Lets time-based work run (closing expired empty rooms); polling any transport does this too.</summary>
    public void Tick() => Pump();

    /// <summary>On a lockstep relay, takes every client's queued messages, client by client, and lets time-based work run.</summary>
    public void Exchange()
    {
        foreach (var transport in _made)
        {
            transport.Flush();
        }
        Pump();
    }

    internal long Now => _clock();

    internal int Open(InProcessTransport transport)
    {
        int id = _nextId++;
        _transports.Add(id, transport);
        // Each twin connection is its own address: in-process clients stand for players on different machines.
        if (!_core.Connect(id, $"in-process {id}"))
        {
            _transports.Remove(id);
            return 0;
        }
        return id;
    }

    internal void FromClient(int from, byte[]? data, bool reliable)
    {
        if (Conditions.IsPerfect)
        {
            Deliver(from, data, reliable);
            return;
        }
        if (data != null && Drops(reliable))
        {
            return;
        }
        _upstream.Add((from, data, reliable), Now + Delay(), reliable || data == null);
    }

    internal void Pump()
    {
        long now = Now;
        while (_upstream.TryTakeDue(now, long.MaxValue, out var item))
        {
            Deliver(item.From, item.Data, item.Reliable);
        }
        _core.Tick();
    }

    internal long Delay() => Conditions.LatencyMs + (Conditions.JitterMs > 0 ? _random.Next(Conditions.JitterMs + 1) : 0);

    internal bool Drops(bool reliable) => !reliable && Conditions.LossRate > 0 && _random.NextDouble() < Conditions.LossRate;

    void IRelayOutput.Send(int connectionId, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (_transports.TryGetValue(connectionId, out InProcessTransport? to))
        {
            Span<byte> receiver = stackalloc byte[sizeof(int)];
            BinaryPrimitives.WriteInt32LittleEndian(receiver, connectionId);
            Digest = Hash(Hash(Digest, receiver), packet);
            to.FromServer(connectionId, packet.ToArray(), reliable);
        }
    }

    void IRelayOutput.Disconnect(int connectionId, string reason)
    {
        if (_transports.Remove(connectionId, out InProcessTransport? to))
        {
            _core.Disconnect(connectionId);
            to.Dropped(connectionId, DisconnectCause.ServerDisconnect);
        }
    }

    private const ulong FnvOffset = 14695981039346656037, FnvPrime = 1099511628211;

    private static ulong Hash(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            hash = (hash ^ b) * FnvPrime;
        }
        return hash;
    }

    private void Deliver(int from, byte[]? data, bool reliable)
    {
        if (!_transports.ContainsKey(from))
        {
            return;
        }
        if (data == null)
        {
            _transports.Remove(from);
            _core.Disconnect(from);
            return;
        }
        _core.Receive(from, data, reliable);
    }
}
