using System.Diagnostics;
using Morvek.Engine;
using Morvek.Game.Player;

namespace Morvek.Bench.Game;

/// <summary>
/// One client world's frame with 64 players in its round: 64 clients in one room, all walking;
/// the others step on the host's threads, the measured one alone after them. Prints the measured
/// world's mean, median and p99 frame and the bytes it allocates per frame, over all frames and
/// over the steady ones; then the bytes again over later frames, once the world has warmed up
/// (its pools and the physics engine's grown to what the crowd needs), which is steady play.
/// </summary>
public static class CrowdBench
{
    private const int Players = 64;
    private const float FrameSeconds = 1f / 60f;
    private const int Warmup = 600, Measured = 3000;
    // Frames measured again after this many frames of play in all, warm-up included.
    private const int LongWarmup = 3000;

    public static void Run() => Measure(null);

    /// <summary>The same crowd, with where the measured world's frames allocate per source.</summary>
    public static void Profile()
    {
        var profiled = new ProfiledFrames();
        Measure(profiled);
        profiled.Print("allocs crowd:", $"frames {Warmup}-{Warmup + Measured}", $"after warm-up, frames {LongWarmup}-{LongWarmup + Measured}");
    }

    private static void Measure(ProfiledFrames? profiled)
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
        profiled?.Attach([measured]);
        var samples = new double[Measured];
        var allocations = new FrameAllocations([measured]);
        var warmed = new FrameAllocations([measured]);
        for (var i = -Warmup; i < LongWarmup - Warmup + Measured; i++)
        {
            match.Walk();
            match.Host.Step();
            var timed = i >= 0 && i < Measured;
            var late = i >= LongWarmup - Warmup;
            if (timed || late) profiled?.BeginFrame();
            if (timed) allocations.BeginFrame();
            if (late) warmed.BeginFrame();
            var start = Stopwatch.GetTimestamp();
            measured.Step(FrameSeconds);
            if (late) warmed.EndFrame();
            if (!timed && !late) continue;
            if (timed)
            {
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocations.EndFrame();
            }
            profiled?.EndFrame(timed, late, late && warmed.LastFrameSteady);
        }
        var players = CountPlayers(measured);
        var mean = samples.Average();
        Array.Sort(samples);
        Console.WriteLine($"crowd: {players} players in one world, {Measured} frames of 1/60 s");
        Console.WriteLine($"crowd:   frame mean {mean:F3} ms, median {samples[Measured / 2]:F3} ms, p99 {samples[Measured * 99 / 100]:F3} ms (goal: mean <= 1 ms)");
        Console.WriteLine($"crowd:   frames {Warmup}-{Warmup + Measured}: {allocations.Report()}");
        Console.WriteLine($"crowd:   after warm-up, frames {LongWarmup}-{LongWarmup + Measured}: {warmed.Report()}");
    }

    private static int CountPlayers(ClientWorld world)
    {
        using var _ = world.Enter();
        return world.Scenes.Active.Objects.Count(o => o.GetComponent<PhotonPlayer>() != null);
    }
}
