/*
 * Holds the outcome of one simulated round and formats it as a single line of text for a report.
 * The side names are constants, so code that sets or compares Winner can share them.
 */
namespace Morvek.Sim;

/// <summary>How one simulated round went.</summary>
public sealed record SimResult(
    int Seed,
    string Winner,
    string Ending,
    double GameSeconds,
    IReadOnlyList<(string Objective, double At)> Objectives,
    double? FirstCamperDeath,
    int Survivors,
    int Campers,
    bool HadTraitor,
    TimeSpan Wall,
    ulong Digest,
    IReadOnlyList<string> Errors,
    IReadOnlyList<string> Deaths)
{
    public const string CampersSide = "Campers";
    public const string MonsterSide = "Monster";
    public const string NoWinner = "none";

    /// <summary>
    /// Parts with nothing to tell are left out: objective times, first camper death, traitor mark,
    /// deaths and errors. Errors show their count but only the first text.
    /// </summary>
    public string Line() =>
        $"seed {Seed}: winner {Winner}, {Ending}, {GameSeconds:0} s, objectives {Objectives.Count}/{SimRound.ObjectiveNames.Length}" +
        $"{(Objectives.Count > 0 ? " (" + string.Join(", ", Objectives.Select(o => $"{o.Objective} {o.At:0}s")) + ")" : "")}, " +
        $"{(FirstCamperDeath is { } death ? $"first camper death {death:0}s, " : "")}survivors {Survivors}/{Campers}{(HadTraitor ? " +traitor" : "")}, digest {Digest:x16}, wall {Wall.TotalSeconds:0.00} s" +
        (Deaths.Count > 0 ? $", deaths: {string.Join("; ", Deaths)}" : "") +
        (Errors.Count > 0 ? $", {Errors.Count} error(s): {Errors[0]}" : "");
}
