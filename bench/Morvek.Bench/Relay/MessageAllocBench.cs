using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.InProcess;

namespace Morvek.Bench.Relay;

/// <summary>
/// Bytes the in-process relay and its clients allocate per message in steady state: two players in a room with 100
/// decals, one making, handing over and removing impacts, keeping "GetDamage" calls for late joiners on
/// them, and streaming a level view's state. Sending is the
/// sender's encoding plus the relay's work and delivery (on a lockstep relay, as rounds use, the trade between
/// frames); receiving is both clients' decoding.
/// </summary>
public static class MessageAllocBench
{
    private const int Warmup = 300;
    private const int Measured = 2000;
    private const int LiveDecals = 100;
    // A level view, which the master owns.
    private const int LevelView = 7;

    public static void Run()
    {
        Run(lockstep: false);
        Run(lockstep: true);
    }

    private static void Run(bool lockstep)
    {
        long now = 0;
        var relay = new InProcessRelay(clockMs: () => now, lockstep: lockstep);
        var clients = new List<RelayClient>();
        void PollAll()
        {
            if (lockstep) relay.Exchange();
            foreach (var c in clients) c.Poll();
        }
        var a = Join(relay, clients, PollAll, "a", create: true);
        var b = Join(relay, clients, PollAll, "b", create: false);
        var made = -1;
        a.ObjectCreated += o => made = o.ViewId;
        // Live decals, so each impact joins a table and a store that hold others.
        for (var i = 0; i < LiveDecals; i++)
        {
            a.Instantiate("BloodDecal", new Vec3(i, 0, 0), Quat.Identity);
            PollAll();
            a.SendRpc(made, "GetDamage", CallTarget.AllBuffered, new RpcArgs().With(i));
            now += 50;
            PollAll();
        }

        var send = new long[6];
        var receive = new long[6];
        void Measure(int slot, Action sent, bool measure)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sent();
            if (lockstep) relay.Exchange();
            var middle = GC.GetAllocatedBytesForCurrentThread();
            foreach (var c in clients) c.Poll();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (measure)
            {
                send[slot] += middle - before;
                receive[slot] += after - middle;
            }
        }
        void Cycle(bool measure)
        {
            // The relay paces kept calls at 20 a second: a cycle is one 50 ms step of the clock.
            now += 50;
            Measure(0, () => a.Instantiate("BulletHit", new Vec3(1, 0, 2), Quat.Identity), measure);
            var viewId = made;
            Measure(1, () => a.SendRpc(viewId, "GetDamage", CallTarget.AllBuffered, new RpcArgs().With(12)), measure);
            Measure(2, () => a.SendRpc(viewId, "Hit", CallTarget.All, new RpcArgs().With(3)), measure);
            Measure(3, () => a.SendState(LevelView, new Vec3(3, 0, 1), Quat.Identity), measure);
            Measure(4, () => a.TransferOwnership(viewId, b.LocalPlayer.ActorNumber), measure);
            Measure(5, () => a.Destroy(viewId), measure);
        }
        for (var i = 0; i < Warmup; i++) Cycle(false);
        for (var i = 0; i < Measured; i++) Cycle(true);
        string[] names = ["object made", "buffered call", "plain call", "state", "hand-over", "object removed"];
        Console.WriteLine($"relaymsgs: {(lockstep ? "lockstep" : "immediate")} in-process relay, 2 clients, {Measured} cycles after {Warmup} of warm-up; live objects {a.Objects.Count}, {b.Objects.Count}");
        for (var i = 0; i < names.Length; i++)
        {
            Console.WriteLine($"relaymsgs:   {names[i],-15} send {send[i] / (double)Measured,7:F1} B   receive (both clients) {receive[i] / (double)Measured,7:F1} B");
        }
    }

    private static RelayClient Join(InProcessRelay relay, List<RelayClient> clients, Action pollAll, string name, bool create)
    {
        var client = new RelayClient(relay.CreateTransport());
        clients.Add(client);
        client.Connect("1.0", name, name);
        for (var i = 0; i < 20 && !client.IsConnected; i++) pollAll();
        if (create) client.CreateRoom("r");
        else client.JoinRoom("r");
        for (var i = 0; i < 20 && !client.InRoom; i++) pollAll();
        return client;
    }
}
