using System.Numerics;

namespace Morvek.Game.Bots;

/// <summary>
/// How a bot plays the objective chain beside people: it looks round a while before setting out
/// and after each step of the chain, as a newcomer would, and leaves each person the open
/// objective nearest them, until it has waited a seeded while for them; one a person stands at
/// is always theirs. Among bots only, nobody is waited for: it works the chain at once.
/// </summary>
public sealed class BotPace
{
    private const float FirstLookMin = 20f, FirstLookMax = 40f;
    private const float NextLookMin = 6f, NextLookMax = 15f;
    private const float PatienceMin = 30f, PatienceMax = 60f;
    private const float AtHand = 4f;

    private readonly BotAgent agent;
    private readonly List<Vector3> open = new();
    private readonly List<(Vector3 Point, bool AtHand)> leftToPeople = new();
    private float? readyAt;
    private float? patientUntil;
    private int doneSeen;

    public BotPace(BotAgent agent) => this.agent = agent;

    /// <summary>Whether the bot may set out on an objective at this thought; also settles which are left to people.</summary>
    public bool Ready()
    {
        leftToPeople.Clear();
        if (agent.People().Count == 0) return true;
        var r = agent.World.Random;
        readyAt ??= agent.Now + r.Range(FirstLookMin, FirstLookMax);
        var done = Done();
        if (done != doneSeen)
        {
            doneSeen = done;
            readyAt = MathF.Max(readyAt.Value, agent.Now + r.Range(NextLookMin, NextLookMax));
            patientUntil = null;
        }
        if (agent.Now < readyAt.Value) return false;
        OpenObjectives();
        foreach (var p in agent.People()) LeaveNearest(p.Transform.Position);
        // Nothing left but what people may do: give them a while before doing it for them.
        if (open.Count > 0 && AllLeftToPeople())
            patientUntil ??= agent.Now + r.Range(PatienceMin, PatienceMax);
        return true;
    }

    /// <summary>Whether the objective at <paramref name="point"/> is one to leave to a person now.</summary>
    public bool LeftToPeople(Vector3 point)
    {
        foreach (var (at, atHand) in leftToPeople)
            if (at == point) return atHand || patientUntil is not { } until || agent.Now < until;
        return false;
    }

    private bool AllLeftToPeople()
    {
        foreach (var o in open)
            if (IndexLeft(o) < 0) return false;
        return true;
    }

    // Loops rather than predicates, which would make a closure at every thought.
    private int IndexLeft(Vector3 point)
    {
        for (var i = 0; i < leftToPeople.Count; i++)
            if (leftToPeople[i].Point == point) return i;
        return -1;
    }

    private void LeaveNearest(Vector3 person)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < open.Count; i++)
        {
            var d = BotRoute.Flat(open[i] - person);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        if (best < 0) return;
        var index = IndexLeft(open[best]);
        var atHand = bestDistance < AtHand;
        if (index < 0) leftToPeople.Add((open[best], atHand));
        else if (atHand) leftToPeople[index] = (open[best], true);
    }

    // The chain's next step: the switches still off, else the generator, else the tower.
    private void OpenObjectives()
    {
        open.Clear();
        var level = agent.Level;
        foreach (var s in level.Switches)
            if (!s.Activated) open.Add(s.Transform.Position);
        if (open.Count > 0) return;
        if (level.Generator is { active: false } gen) open.Add(gen.Transform.Position);
        else if (BotLevel.IsLive(level.Tower)) open.Add(level.Tower!.Transform.Position);
    }

    private int Done()
    {
        var level = agent.Level;
        var done = level.Switches.Count(s => s.Activated);
        if (level.Generator is { active: true }) done++;
        if (level.Tower != null && !BotLevel.IsLive(level.Tower)) done++;
        return done;
    }
}
