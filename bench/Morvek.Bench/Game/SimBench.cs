using System.Diagnostics;
using Morvek.Sim;

namespace Morvek.Bench.Game;

/// <summary>
/// Whole camp rounds played by bots, as the simulator plays them: the wall time per game minute
/// for a team of four, its worlds stepped in turn and on four threads, over the same seeds.
/// </summary>
public static class SimBench
{
    private const int Bots = 4;

    public static void Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5;
        foreach (var threads in new[] { 1, 4 })
        {
            var gameSeconds = 0.0;
            var clock = Stopwatch.StartNew();
            for (var seed = 1; seed <= rounds; seed++)
                gameSeconds += new SimRound(Bots, seed, threads: threads).Play(maxGameSeconds: 1500).GameSeconds;
            var wall = clock.Elapsed.TotalSeconds;
            Console.WriteLine($"sim: {rounds} rounds of {Bots} bots on {threads} thread(s): {gameSeconds / 60:F1} game minutes in {wall:F1} s wall, " +
                $"{wall / (gameSeconds / 60):F2} s per game minute, {wall / rounds:F1} s per round");
        }
    }
}
