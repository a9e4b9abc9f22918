/*
 * Plays options.Rounds rounds in sequence, each in a new SimRound seeded with options.Seed plus
 * the round's index, so a line in the output names the seed that replays it. Result lines and the
 * closing summary go to output, time estimates to progress. A round that throws counts as failed
 * and is missing from the summary; one that finishes with logged errors counts as failed but stays
 * in it.
 */
using System.Diagnostics;

namespace Morvek.Sim;

/// <summary>Plays the asked rounds one after another, a line each, then the summary; non-zero when any round failed.</summary>
public static class SimRunner
{
    private static readonly TimeSpan ProgressEvery = TimeSpan.FromSeconds(10);

    public static int Run(SimOptions options, TextWriter output, TextWriter progress)
    {
        var results = new List<SimResult>();
        var failures = 0;
        var clock = Stopwatch.StartNew();
        var lastProgress = TimeSpan.Zero;
        for (var r = 0; r < options.Rounds; r++)
        {
            var seed = options.Seed + r;
            try
            {
                var result = new SimRound(options.Bots, seed, options.Connect, threads: options.Threads).Play(options.MaxRoundSeconds);
                results.Add(result);
                if (result.Errors.Count > 0) failures++;
                output.WriteLine(result.Line());
            }
            catch (Exception e)
            {
                failures++;
                output.WriteLine($"seed {seed}: threw {e.GetType().Name}: {e.Message}");
            }
            if (clock.Elapsed - lastProgress >= ProgressEvery || r + 1 == options.Rounds)
            {
                lastProgress = clock.Elapsed;
                // The mean time per round so far times the rounds left: 2 of 10 done in 60 s gives
                // 60 / 2 * 8 = 240 s.
                var left = TimeSpan.FromSeconds(clock.Elapsed.TotalSeconds / (r + 1) * (options.Rounds - r - 1));
                progress.WriteLine($"[{r + 1}/{options.Rounds}] {clock.Elapsed.TotalSeconds:0} s elapsed, about {left.TotalSeconds:0} s left");
            }
        }
        foreach (var line in SimSummary.Lines(results, options.Bots)) output.WriteLine(line);
        if (failures > 0) output.WriteLine($"{failures} round(s) failed");
        return failures > 0 ? 1 : 0;
    }
}
