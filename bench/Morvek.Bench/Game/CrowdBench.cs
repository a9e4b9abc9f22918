using System.Diagnostics;
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Bench.Game;

/// <summary>
/// One client world's frame with 64 players in its round: the measured client and a second
/// client whose player and 62 more characters walk, streamed to the measured one through the
/// relay. Prints the measured world's mean, median and p99 frame and bytes allocated per frame.
/// </summary>
public static class CrowdBench
{
    private const int Players = 64;
    private const float FrameSeconds = 1f / 60f;
    private const int Warmup = 600, Measured = 3000;

    public static void Run()
    {
        var match = new BenchMatch(FrameSeconds);
        match.Fill(2, maxPlayers: 2);
        if (!match.StartRound())
        {
            Console.WriteLine("crowd: the round did not start");
            return;
        }
        var (measured, crowd) = (match.Clients[0], match.Clients[1]);
        using (crowd.Enter())
        {
            var origin = BenchMatch.Round(crowd)!.Player!.Transform.Position;
            for (var i = 0; i < Players - 2; i++)
            {
                var at = origin + new Vector3(i % 8 * 1.5f - 5f, 0.2f, i / 8 * 1.5f - 5f);
                Multiplayer.Instantiate(RelayTemplates.Camper, at, Quaternion.CreateFromYawPitchRoll(i * 0.7f, 0, 0));
            }
        }
        crowd.Input.SetAxis(InputState.Vertical, 1f);
        crowd.Input.SetAxis(InputState.MouseX, 0.3f);
        match.Host.Step(Warmup);

        var samples = new double[Measured];
        long allocated = 0;
        for (var i = 0; i < Measured; i++)
        {
            crowd.Step(FrameSeconds);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            measured.Step(FrameSeconds);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            match.EndFrameByHand(FrameSeconds);
        }
        var players = CountPlayers(measured);
        var mean = samples.Average();
        Array.Sort(samples);
        Console.WriteLine($"crowd: {players} players in one world, {Measured} frames of 1/60 s");
        Console.WriteLine($"crowd:   frame mean {mean:F3} ms, median {samples[Measured / 2]:F3} ms, p99 {samples[Measured * 99 / 100]:F3} ms (goal: mean <= 1 ms)");
        Console.WriteLine($"crowd:   allocated {allocated / (double)Measured:F1} bytes/frame");
    }

    private static int CountPlayers(ClientWorld world)
    {
        using var _ = world.Enter();
        return world.Scenes.Active.Objects.Count(o => o.GetComponent<PhotonPlayer>() != null);
    }
}
