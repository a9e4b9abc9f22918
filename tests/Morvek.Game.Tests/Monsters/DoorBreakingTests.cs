/*
 * Follows one monster through three doorways in a two-client round to pin down when a door breaks.
 * Not chasing at a closed door and chasing at an open one must both leave the door whole; only
 * chasing at a closed one destroys it. The order matters, as the first case needs a calm monster
 * and the other two share one chase. A client that joins at the end must see the same doors.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Game.Tests.Support;
using Morvek.Game.World;
using Xunit;
using static Morvek.Game.Tests.Monsters.MonsterMatch;
using static Morvek.Game.Tests.Support.Match;
using static Morvek.Game.Tests.World.Interactables;

namespace Morvek.Game.Tests.Monsters;

public class DoorBreakingTests
{
    private const int OpenCabin = 1;
    private const int ClosedCabin = 2;

    // Stands the master's held monster in the doorway, inside the door's break volume.
    private static void StandIn(Match m, ClientWorld master, PhotonDoor door)
    {
        // The point lies one unit along the door's own x axis, so it follows the door's position
        // and rotation.
        var doorway = door.Transform.TransformPoint(new Vector3(1f, 0f, 0f));
        using (master.Enter()) MonsterOf(master).Transform.Position = doorway;
        // Gives the game half a second to react to the monster before the caller checks the door.
        m.StepSeconds(0.5f);
    }

    [Fact]
    public void Only_a_chasing_monster_breaks_a_closed_door_in_its_way_and_the_break_reaches_every_client_and_a_later_joiner()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        var guest = m.Clients.Single(c => !IsMaster(c));
        Freeze(master, visibility: 0.01f);
        Freeze(guest, visibility: 0.01f);
        Hold(master);
        PutNearMonster(guest, new Vector3(40f, 0, 0));
        m.Step(2);
        var brain = MonsterOf(master);

        StandIn(m, master, Door(master, ClosedCabin));
        Assert.True(master.Log.Contains("Monster wasnt angered"));
        Assert.All(m.Clients, c => Assert.False(Door(c, ClosedCabin).Destroyed));

        // This door is opened before the chase starts, so the monster meets it open.
        Run(master, Door(master, OpenCabin).UseDoor);
        m.StepSeconds(1.2f);
        using (master.Enter()) brain.chase(UserId(guest));
        Assert.True(brain.Chasing);
        StandIn(m, master, Door(master, OpenCabin));
        // The message is logged for the open door as well, so it does not prove a break. The
        // Destroyed flag on each client decides.
        Assert.True(master.Log.Contains("Busted down door"));
        Assert.All(m.Clients, c => Assert.False(Door(c, OpenCabin).Destroyed));

        StandIn(m, master, Door(master, ClosedCabin));
        // Confirms that the chase lasted through the wait, as the closed door is only expected to
        // break during one.
        Assert.True(brain.Chasing);
        // This client was absent when the door broke, so it can only show it broken if the state
        // is passed on at joining.
        var late = m.Join("late");
        m.Step(5);
        foreach (var c in m.Clients)
        {
            var broken = Door(c, ClosedCabin);
            Assert.True(broken.Destroyed, c.Name);
            Assert.True(broken.anim.GetBool(PhotonDoor.DestroyedParameter), c.Name);
            Assert.Equal(Tags.Untagged, broken.GameObject.Tag);
        }
        // The late client must not receive the open door as broken either.
        Assert.False(Door(late, OpenCabin).Destroyed);
    }
}
