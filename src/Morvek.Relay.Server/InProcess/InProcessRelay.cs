using System.Diagnostics;
using Morvek.Relay.Server.Core;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Server.InProcess;

/// <summary>
/// The relay's twin inside one process: the same room core as the server, reached through
/// <see cref="CreateTransport"/> instead of UDP. Drive it from one thread. With a perfect link it is
/// deterministic: whatever is sent becomes available on the receiver's next poll.
/// </summary>
public sealed class InProcessRelay : IRelayOutput
{
    private readonly RelayCore _core;
    private readonly Dictionary<int, InProcessTransport> _transports = [];
    private readonly DelayLine<(int From, byte[]? Data, bool Reliable)> _upstream = new();
    private readonly Random _random;
    private readonly Func<long> _clock;
    private int _nextId = 1;

    public InProcessRelay(LinkConditions? conditions = null, RelayLimits? limits = null, Func<long>? clockMs = null, Action<string>? log = null)
    {
        Conditions = conditions ?? LinkConditions.Perfect;
        _random = new Random(Conditions.Seed);
        var watch = Stopwatch.StartNew();
        _clock = clockMs ?? (() => watch.ElapsedMilliseconds);
        _core = new RelayCore(this, limits ?? new RelayLimits(), _clock, log ?? (_ => { }));
    }

    public LinkConditions Conditions { get; }

    public RelayStats Stats => _core.Stats;

    public int RoomCount => _core.RoomCount;

    public int ConnectionCount => _core.ConnectionCount;

    public IRelayTransport CreateTransport() => new InProcessTransport(this);

    /// <summary>Lets time-based work run (closing expired empty rooms); polling any transport does this too.</summary>
    public void Tick() => Pump();

    internal long Now => _clock();

    internal int Open(InProcessTransport transport)
    {
        int id = _nextId++;
        _transports.Add(id, transport);
        if (!_core.Connect(id))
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
