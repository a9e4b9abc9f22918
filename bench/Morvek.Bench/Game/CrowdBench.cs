using System.Diagnostics;
using Morvek.Engine;
using Morvek.Game.Player;

namespace Morvek.Bench.Game;

/// <summary>
/// One client world's frame with 64 players in its round: 64 clients in one room, all walking;
/// the others step on the host's threads, the measured one alone after them. Prints the measured
/// world's mean, median and p99 frame and the bytes it allocates per frame, over all frames and
/// over the steady ones.
/// </summary>
public static class CrowdBench
{
    private const int Players = 64;
    private const float FrameSeconds = 1f / 60f;
    private const int Warmup = 600, Measured = 3000;

    public static void Run()
    {
        var match = new BenchMatch(FrameSeconds, Environment.ProcessorCount);
        match.Fill(Players, maxPlayers: Players);
        if (!match.StartRound())
        {
            Console.WriteLine("crowd: the round did not start");
            return;
        }
        var measured = match.Clients[0];
        match.Host.Remove(measured);
        var samples = new double[Measured];
        var allocations = new FrameAllocations([measured]);
        for (var i = -Warmup; i < Measured; i++)
        {
            match.Walk();
            match.Host.Step();
            if (i >= 0) allocations.BeginFrame();
            var start = Stopwatch.GetTimestamp();
            measured.Step(FrameSeconds);
            if (i < 0) continue;
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocations.EndFrame();
        }
        var players = CountPlayers(measured);
        var mean = samples.Average();
        Array.Sort(samples);
        Console.WriteLine($"crowd: {players} players in one world, {Measured} frames of 1/60 s");
        Console.WriteLine($"crowd:   frame mean {mean:F3} ms, median {samples[Measured / 2]:F3} ms, p99 {samples[Measured * 99 / 100]:F3} ms (goal: mean <= 1 ms)");
        Console.WriteLine($"crowd:   {allocations.Report()}");
    }

    private static int CountPlayers(ClientWorld world)
    {
        using var _ = world.Enter();
        return world.Scenes.Active.Objects.Count(o => o.GetComponent<PhotonPlayer>() != null);
    }
}
