/*
 * Turns the results of finished rounds into text, yielding a line at a time as the caller
 * enumerates. Lines counts wins and gathers times, then hands them to Wilson and Median, which
 * keep no state. Win rates are taken over all the results given, while the medians for objectives
 * and first deaths cover just the rounds where those happened.
 */
namespace Morvek.Sim;

/// <summary>The closing lines of a run: each side's win rate with its 95% interval, the time to each objective, round lengths and speed.</summary>
public static class SimSummary
{
    public static IEnumerable<string> Lines(IReadOnlyList<SimResult> results, int bots)
    {
        var n = results.Count;
        yield return $"summary: {n} round(s) of {bots} bot(s)";
        if (n == 0) yield break;
        foreach (var side in new[] { SimResult.CampersSide, SimResult.MonsterSide, SimResult.NoWinner })
        {
            var wins = results.Count(r => r.Winner == side);
            // Undecided rounds get a line if there were some; the two sides are listed even at
            // zero wins.
            if (side == SimResult.NoWinner && wins == 0) continue;
            var (lo, hi) = Wilson(wins, n);
            yield return $"  {side} win rate {100.0 * wins / n:0.0}% ({wins}/{n}), 95% interval {100 * lo:0.0}% to {100 * hi:0.0}%";
        }
        foreach (var objective in SimRound.ObjectiveNames)
        {
            var times = results.SelectMany(r => r.Objectives.Where(o => o.Objective == objective).Select(o => o.At)).ToList();
            yield return times.Count == 0
                ? $"  {objective}: never reached"
                : $"  {objective}: reached in {times.Count}/{n}, median {Median(times):0} s after the start";
        }
        var deaths = results.Where(r => r.FirstCamperDeath != null).Select(r => r.FirstCamperDeath!.Value).ToList();
        yield return deaths.Count == 0
            ? "  no camper died"
            : $"  first camper death in {deaths.Count}/{n}, median {Median(deaths):0} s after the start";
        yield return $"  median round length {Median(results.Select(r => r.GameSeconds).ToList()):0} game s";
        var gameMinutes = results.Sum(r => r.GameSeconds) / 60.0;
        var wall = results.Sum(r => r.Wall.TotalSeconds);
        yield return $"  wall time {wall:0.0} s, {(gameMinutes > 0 ? wall / gameMinutes : 0):0.00} s per game minute";
    }

    /// <summary>The Wilson score interval at 95% for <paramref name="k"/> successes in <paramref name="n"/> tries.</summary>
    public static (double Low, double High) Wilson(int k, int n)
    {
        if (n == 0) return (0, 1);
        const double z = 1.959964;
        var p = (double)k / n;
        // The centre is drawn from p towards one half, so the interval keeps a width even when
        // every try succeeds: 10 of 10 gives about 0.72 to 1.
        var centre = (p + z * z / (2 * n)) / (1 + z * z / n);
        var half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4.0 * n * n)) / (1 + z * z / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        // This reorders the caller's own list, which is harmless for Lines because it passes fresh
        // ToList copies. For 4, 1, 3, 2 the two middle values give (2 + 3) / 2 = 2.5.
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
