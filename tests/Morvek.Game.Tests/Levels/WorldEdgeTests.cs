/*
 * Puts a camper of a running two-player round four units inside the forest radius, drives it
 * outward with shift held for 15 seconds, and checks where it ends.
 */
using System.Numerics;
using Morvek.Engine.InputKit;
using Morvek.Game.Levels;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Monsters.MonsterMatch;

namespace Morvek.Game.Tests.Levels;

public class WorldEdgeTests
{
    [Fact]
    public void A_camper_who_walks_on_through_the_forest_is_stopped_at_the_edge_instead_of_falling_off_the_world()
    {
        var m = MatchRounds.Started(2);
        Hold(MatchRounds.Master(m));
        var walker = m.Clients[0];
        // Out on the far side of the woods in the way it faces, so walking on leads out of them.
        var facing = Vector3.Normalize(Flat(PlayerOf(walker).Transform.Forward));
        Put(walker, facing * (CampScenery.ForestRadius - 4f));
        walker.Input.SetAxis(InputState.Vertical, 1f);
        walker.Input.SetKey(KeyCode.LeftShift, true);
        m.StepSeconds(15f);
        var at = PlayerOf(walker).Transform.Position;
        var fromFire = Flat(at).Length();
        // Passing ForestRadius proves the camper really walked, so one stuck at its start cannot
        // pass; the height bound catches a fall.
        Assert.True(at.Y > -0.5f && fromFire > CampScenery.ForestRadius && fromFire < CampScenery.EdgeRadius, $"the camper ended at {at}");
    }
}
