/*
 * Plans one long walk for the master's monster, from one side of the forest to the opposite side,
 * and checks that the path is complete and that planning it allocates no managed memory on the
 * calling thread.
 */
using Morvek.Engine.Navigation;
using Morvek.Game.Levels;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Monsters.MonsterMatch;

namespace Morvek.Game.Tests.Monsters;

public class MonsterPathTests
{
    [Fact]
    public void The_monsters_first_walk_across_the_whole_camp_allocates_nothing()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        var agent = MonsterOf(master).AI;
        using (master.Enter())
        {
            agent.Warp(CampScenery.OnRing(0f, CampScenery.ForestRadius - 2f));
            // Nothing but the planning call stands between the two counter readings; the
            // assertions come later because their message strings would allocate.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var planned = agent.SetDestination(CampScenery.OnRing(180f, CampScenery.ForestRadius - 2f));
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(planned);
            Assert.Equal(NavPathStatus.PathComplete, agent.PathStatus);
            // The straight line is 2 x (ForestRadius - 2), so this bound, 16 m shorter, rejects a
            // path that stops well before the far side.
            Assert.True(agent.RemainingDistance > 2f * (CampScenery.ForestRadius - 10f), $"{agent.RemainingDistance} m");
            Assert.Equal(0, allocated);
        }
    }
}
