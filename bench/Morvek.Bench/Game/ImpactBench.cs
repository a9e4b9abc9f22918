using System.Numerics;
using Morvek.Engine;
using Morvek.Game.Round;
using Morvek.Game.Platform;
using Morvek.Network;

namespace Morvek.Bench.Game;

/// <summary>
/// Bytes that shot impacts cost the worlds: 8 clients standing in a started round (the monster
/// held still, so no bite or blood adds its own bytes), one of them making a
/// volley of "BulletHit" impacts that every client shows and then removes 2 s later. Cycles with
/// a volley alternate with the same number of frames without one, and the difference, over all
/// impacts and all 8 worlds, is what one impact made and removed costs. Printed for the first
/// cycle (every object new) and for the cycles after it (median, mean and range).
/// </summary>
public static class ImpactBench
{
    private const int Players = 8;
    private const int Volley = 20;
    private const int Cycles = 20;
    private const float CycleSeconds = 3f;

    public static void Run()
    {
        var match = new BenchMatch(1f / 20, 1, new GameConfig { HoldMonsterStill = true });
        match.Fill(Players);
        if (!match.StartRound())
        {
            Console.WriteLine("impacts: the round did not start");
            return;
        }
        var shooter = match.Clients[0];
        var frames = (int)(CycleSeconds / match.Host.FrameSeconds);
        long relay = 0;
        match.Host.BetweenFrames = () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            match.Relay.Exchange();
            relay += GC.GetAllocatedBytesForCurrentThread() - before;
        };
        long Cycle(bool volley)
        {
            relay = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (volley) Shoot(shooter);
            for (var i = 0; i < frames; i++) match.Host.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before - relay;
        }
        Cycle(false);
        var first = Cycle(true) - Cycle(false);
        var later = new List<long>();
        var relayLater = new List<long>();
        for (var c = 1; c < Cycles; c++)
        {
            var volley = Cycle(true);
            var volleyRelay = relay;
            later.Add(volley - Cycle(false));
            relayLater.Add(volleyRelay - relay);
        }
        later.Sort();
        relayLater.Sort();
        var median = later[later.Count / 2];
        var mean = later.Average();
        var live = match.Clients.Sum(w => w.Scenes.Active.Objects.Count(o => o.Name == RelayTemplates.BulletHit));
        Console.WriteLine($"impacts: {Players} worlds, volleys of {Volley} impacts, {frames} frames a cycle; impacts left live: {live}");
        Console.WriteLine($"impacts:   first volley: {first / (double)Volley:F0} B per impact made and removed, all worlds ({first / (double)Volley / Players:F0} B a world)");
        Console.WriteLine($"impacts:   later volleys, {later.Count} of them: median {median / (double)Volley:F0} B per impact, all worlds ({median / (double)Volley / Players:F0} B a world), mean {mean / Volley:F0} B, range {later[0] / (double)Volley:F0} to {later[^1] / (double)Volley:F0}");
        Console.WriteLine($"impacts:   the relay's trading for the later volleys (left out above): median {relayLater[relayLater.Count / 2] / (double)Volley:F0} B per impact made and removed, range {relayLater[0] / (double)Volley:F0} to {relayLater[^1] / (double)Volley:F0}");
    }

    // Spread along the ground in front of the shooter, as a volley of shots at the camp's floor makes them.
    private static void Shoot(ClientWorld shooter)
    {
        using var _ = shooter.Enter();
        for (var i = 0; i < Volley; i++)
            Multiplayer.Instantiate(RelayTemplates.BulletHit, new Vector3(i * 0.3f, 0.01f, -9f), Quaternion.Identity);
    }
}
