using Morvek.Engine;
using Morvek.Game.Platform;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Support;

/// <summary>Common openings for round tests.</summary>
public static class MatchRounds
{
    /// <summary>A match of <paramref name="players"/> clients whose round has started and who have all spawned.</summary>
    public static Match Started(int players, GameConfig? config = null)
    {
        var m = new Match();
        for (var i = 0; i < players; i++) m.Join("p" + i, config);
        if (!m.StepUntil(() => m.Clients.All(c => Gs(c)?.Player != null), 75f))
            throw new InvalidOperationException("the round did not start");
        return m;
    }

    public static ClientWorld Master(Match m) => m.Clients.Single(IsMaster);
}
