using System.Numerics;
using Morvek.Game.Bots;
using Morvek.Game.Monsters;
using Morvek.Game.Round;

namespace Morvek.Sim;

/// <summary>
/// How each Camper bot died, read as it happens: when, how far the monster stood, whether it was
/// chasing, and whether the bot was in a cabin. The master's world (the first bot's) runs the monster.
/// </summary>
public sealed class SimDeaths
{
    private readonly IReadOnlyList<Bot> bots;
    private readonly Vector3[] lastSeen;
    private readonly bool[] dead;
    private readonly List<string> deaths = new();

    public SimDeaths(IReadOnlyList<Bot> bots)
    {
        this.bots = bots;
        lastSeen = new Vector3[bots.Count];
        dead = new bool[bots.Count];
    }

    public IReadOnlyList<string> Deaths => deaths;

    public void Track(double at)
    {
        var monster = bots[0].World.Slot<Monster>();
        for (var i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            if (dead[i] || bot.WasTraitor || bot.World.Slot<GameSetup>() is not { IsTraitor: false } gs || bot.Agent is not { } agent) continue;
            if (!gs.Dead)
            {
                if (agent.Body != null) lastSeen[i] = agent.Position;
                continue;
            }
            dead[i] = true;
            var where = lastSeen[i];
            var cabin = agent.Level.CabinAt(where) is { } c ? $"cabin {agent.Level.Cabins.IndexOf(c) + 1}" : $"out {new Vector2(where.X, where.Z).Length():0} m";
            var how = monster == null ? "?" : $"monster {BotRoute.Flat(monster.Transform.Position - where):0} m{(monster.Chasing ? " chasing" : "")}";
            deaths.Add($"{at:0}s {how} {cabin}");
        }
    }
}
