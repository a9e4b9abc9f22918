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
    private readonly RelayCore core;
    private readonly Dictionary<int, InProcessTransport> transports = [];
    private readonly List<InProcessTransport> made = [];
    private readonly DelayLine<(int From, byte[]? Data, bool Reliable)> upstream = new();
    private readonly Random random;
    private readonly Func<long> clock;
    private int nextId = 1;

    public InProcessRelay(LinkConditions? conditions = null, RelayLimits? limits = null, Func<long>? clockMs = null, Action<string>? log = null, bool lockstep = false,
        IEnumerable<string>? moderators = null)
    {
        Lockstep = lockstep;
        Conditions = conditions ?? LinkConditions.Perfect;
        random = new Random(Conditions.Seed);
        var watch = Stopwatch.StartNew();
        clock = clockMs ?? (() => watch.ElapsedMilliseconds);
        this.core = new RelayCore(this, limits ?? new RelayLimits(), clock, log ?? (_ => { }), moderators);
    }

    public LinkConditions Conditions { get; }

    public bool Lockstep { get; }

    /// <summary>A running hash of every message the relay handed a client, with the client's connection: equal digests, equal traffic.</summary>
    public ulong Digest { get; private set; } = FnvOffset;

    public RelayStats Stats => this.core.Stats;

    public int RoomCount => this.core.RoomCount;

    public int LobbyCount => this.core.LobbyCount;

    public int ConnectionCount => this.core.ConnectionCount;

    public IRelayTransport CreateTransport()
    {
        var transport = new InProcessTransport(this);
        lock (this.made)
        {
            this.made.Add(transport);
        }
        return transport;
    }

    /// <summary>Lets time-based work run (closing expired empty rooms); polling any transport does this too.</summary>
    public void Tick() => Pump();

    /// <summary>On a lockstep relay, takes every client's queued messages, client by client, and lets time-based work run.</summary>
    public void Exchange()
    {
        foreach (var transport in this.made)
        {
            transport.Flush();
        }
        Pump();
    }

    internal long Now => clock();

    internal int Open(InProcessTransport transport)
    {
        var id = nextId++;
        transports.Add(id, transport);
        // Each twin connection is its own address: in-process clients stand for players on different machines.
        if (!this.core.Connect(id, $"in-process {id}"))
        {
            transports.Remove(id);
            return 0;
        }
        return id;
    }

    internal void FromClient(int from, ReadOnlySpan<byte> data, bool reliable)
    {
        if (Conditions.IsPerfect)
        {
            Deliver(from, data, reliable);
            return;
        }
        if (Drops(reliable))
        {
            return;
        }
        upstream.Add((from, data.ToArray(), reliable), Now + Delay(), reliable);
    }

    internal void ClientLeft(int from)
    {
        if (Conditions.IsPerfect)
        {
            Leave(from);
            return;
        }
        upstream.Add((from, null, true), Now + Delay(), true);
    }

    internal void Pump()
    {
        var now = Now;
        while (upstream.TryTakeDue(now, long.MaxValue, out var item))
        {
            if (item.Data == null)
            {
                Leave(item.From);
            }
            else
            {
                Deliver(item.From, item.Data, item.Reliable);
            }
        }
        this.core.Tick();
    }

    internal long Delay() => Conditions.LatencyMs + (Conditions.JitterMs > 0 ? random.Next(Conditions.JitterMs + 1) : 0);

    internal bool Drops(bool reliable) => !reliable && Conditions.LossRate > 0 && random.NextDouble() < Conditions.LossRate;

    void IRelayOutput.Send(int connectionId, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (transports.TryGetValue(connectionId, out var to))
        {
            Span<byte> receiver = stackalloc byte[sizeof(int)];
            BinaryPrimitives.WriteInt32LittleEndian(receiver, connectionId);
            Digest = Hash(Hash(Digest, receiver), packet);
            to.FromServer(connectionId, packet, reliable);
        }
    }

    void IRelayOutput.Disconnect(int connectionId, string reason)
    {
        if (transports.Remove(connectionId, out var to))
        {
            this.core.Disconnect(connectionId);
            to.Dropped(connectionId, DisconnectCause.ServerDisconnect);
        }
    }

    private const ulong FnvOffset = 14695981039346656037, FnvPrime = 1099511628211;

    private static ulong Hash(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * FnvPrime;
        }
        return hash;
    }

    private void Deliver(int from, ReadOnlySpan<byte> data, bool reliable)
    {
        if (transports.ContainsKey(from))
        {
            this.core.Receive(from, data, reliable);
        }
    }

    private void Leave(int from)
    {
        if (transports.Remove(from))
        {
            this.core.Disconnect(from);
        }
    }
}
