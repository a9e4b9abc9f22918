/*
 * Changes the camp through one player, then checks that a client joining afterwards is brought to
 * the same state, and keeps it once the earlier clients have left. The steps follow the camp's own
 * chain: switches ready the generator, fuel and start run it, and the tower comes last.
 */
using Morvek.Engine;
using Morvek.Game.Items;
using Morvek.Game.Tests.Items;
using Morvek.Game.World;
using Xunit;
using static Morvek.Game.Tests.Support.Match;
using static Morvek.Game.Tests.World.Interactables;

namespace Morvek.Game.Tests.World;

public class LateJoinerWorldTests
{
    /// <summary>
    /// Single throws unless exactly one object carries the view id, so this also fails on a missing
    /// or doubled item.
    /// </summary>
    private static InteractiveObject Use(ClientWorld w, int viewId) => Find<InteractiveObject>(w, o => o.PV?.ViewId == viewId);

    /// <summary>
    /// A destroyed object and a deactivated one both count as gone.
    /// </summary>
    private static bool Lies(ClientWorld w, int viewId) =>
        w.Scenes.AllObjects().Any(o => !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<InteractiveObject>()?.PV?.ViewId == viewId);

    [Fact]
    public void A_late_joiner_and_then_its_master_see_the_camp_as_the_others_left_it()
    {
        var armed = new ArmedMatch(2);
        var m = armed.M;
        var player = m[0];
        Press(player, Use(player, CampItems.BandageViewId));
        Run(player, Door(player, 1).UseDoor);
        // The key must be in hand before UseKey, or the door stays locked.
        armed.Arm(player, ItemIds.CabinKey);
        Run(player, Door(player, 3).UseKey);
        foreach (var id in new[] { 1, 3, 4 }) Press(player, Switch(player, id).ActivateObject.GetComponent<InteractiveObject>()!);
        m.Step(3);
        Press(player, Use(player, CampWorld.FuelViewId));
        Press(player, Use(player, CampWorld.GeneratorStartViewId));
        m.Step(3);
        Press(player, Use(player, CampWorld.TowerViewId));
        m.StepSeconds(1.5f);
        // Confirms that a client present throughout saw the changes, so a failure further down
        // points at the late join.
        Assert.True(Door(m[1], 1).open);
        Assert.False(Door(m[1], 3).locked);

        var late = m.Join("late");
        m.StepSeconds(1f);
        Assert.False(Lies(late, CampItems.BandageViewId), "a taken bandage still lies there");
        Assert.True(Door(late, 1).open, "an open door looks closed");
        Assert.False(Door(late, 3).locked, "an unlocked door looks locked");
        var generator = Generator(late);
        Assert.True(generator.active && generator.readyGen.ActiveSelf);
        Assert.False(generator.InteractBoxFuel.ActiveSelf, "the fuel prompt is back");
        Assert.True(Find<Lights>(late, _ => true).GameObject.ActiveSelf, "the beacon is dark");
        Assert.False(Lies(late, CampWorld.TowerViewId));

        // Everyone who saw it happen leaves; the late joiner runs the level now, doors and all.
        m.Leave(m[1]);
        // The second client went first, so index 0 still means the acting player here. With both
        // gone, the late joiner is the one left to be master.
        m.Leave(m[0]);
        Assert.True(IsMaster(late));
        Assert.True(Door(late, 1).open);
        Assert.False(Door(late, 3).locked);
    }
}
