/*
 * Checks how cabin doors open, lock and break, and that each client's copy agrees. Actions run
 * inside one client's world through Run or Press, the match is then stepped so the result can
 * travel, and the asserts read the same door in the other clients. Doors are found by cabin
 * number, one that starts unlocked and one that needs the Cabin Key.
 */
using Morvek.Engine;
using Morvek.Game.Tests.Support;
using Morvek.Game.World;
using Xunit;
using static Morvek.Game.Tests.Support.Match;
using static Morvek.Game.Tests.World.Interactables;

namespace Morvek.Game.Tests.World;

public class DoorTests
{
    private const int OpenCabin = 1;
    private const int CabinKeyCabin = 3;

    /// <summary>
    /// Runs the action as that client's player, steps two frames and returns the message that
    /// client then shows. The message is local, so the world passed in must be the one that acts.
    /// </summary>
    private static string MessageAfter(Match m, ClientWorld world, Action action)
    {
        Run(world, action);
        m.Step(2);
        return GsOf(world).Message.Content;
    }

    [Fact]
    public void A_door_opens_and_closes_for_everyone_and_ignores_presses_while_cooling_down()
    {
        var m = MatchRounds.Started(2);
        var (me, other) = (m[0], m[1]);
        var door = Door(me, OpenCabin);

        Press(me, door.GetComponent<InteractiveObject>()!);
        m.Step(2);
        Assert.All(m.Clients, c => Assert.True(Door(c, OpenCabin).open));
        Assert.All(m.Clients, c => Assert.True(Door(c, OpenCabin).anim.GetBool(PhotonDoor.OpenParameter)));
        Run(other, Door(other, OpenCabin).UseDoor);
        // Half a second is still inside the cooldown, so the other player's press must have
        // changed nothing. The further 0.6 s takes the wait to about 1.1 s, and the same press
        // then closes the door.
        m.StepSeconds(0.5f);
        Assert.All(m.Clients, c => Assert.True(Door(c, OpenCabin).open));

        m.StepSeconds(0.6f);
        Run(other, Door(other, OpenCabin).UseDoor);
        m.Step(2);
        Assert.All(m.Clients, c => Assert.False(Door(c, OpenCabin).open));
        // The other client closed the door, yet this client's copy is cooling down as well.
        Assert.False(door.Useable);
    }

    [Fact]
    public void A_locked_door_answers_only_to_its_key_and_can_be_locked_only_while_closed()
    {
        var m = MatchRounds.Started(2);
        var (me, other) = (m[0], m[1]);
        var door = Door(me, CabinKeyCabin);
        var gs = GsOf(me);

        Assert.Equal("Door appears to be locked.", MessageAfter(m, me, door.UseDoor));
        Assert.All(m.Clients, c => Assert.False(Door(c, CabinKeyCabin).open));
        // An empty hand and the wrong key get the same answer.
        foreach (var held in new[] { "", "Shed Key" })
        {
            gs.equippedItem = held;
            Assert.Equal("Cabin Key is required.", MessageAfter(m, me, door.UseKey));
        }
        Assert.True(Door(other, CabinKeyCabin).locked);

        gs.equippedItem = "Cabin Key";
        Assert.Equal("I unlocked the door.", MessageAfter(m, me, door.UseKey));
        Assert.All(m.Clients, c => Assert.False(Door(c, CabinKeyCabin).locked));
        // Read on the client that did not turn the key, so the sound of the unlocking was played
        // there too.
        Assert.Equal(1, Door(other, CabinKeyCabin).AS.OneShotCount);
        Assert.Equal("I locked the door.", MessageAfter(m, me, door.UseKey));
        Assert.True(Door(other, CabinKeyCabin).locked);
        Assert.Equal("I unlocked the door.", MessageAfter(m, me, door.UseKey));

        Run(me, door.UseDoor);
        // Waits out the cooldown, so the door is fully usable and open when the key is tried.
        m.StepSeconds(1.2f);
        Assert.Equal("Door needs to be closed to lock / unlock.", MessageAfter(m, me, door.UseKey));
        Assert.All(m.Clients, c => Assert.False(Door(c, CabinKeyCabin).locked));
    }

    [Fact]
    public void A_broken_door_stays_broken_for_a_player_who_joins_later_and_an_open_door_cannot_be_broken()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        Run(master, Door(master, OpenCabin).UseDoor);
        m.StepSeconds(1.2f);
        // This door is open, so the call must leave it whole. The closed one below is struck
        // twice, and the second blow must change nothing.
        Run(master, Door(master, OpenCabin).DestroyDoor);
        Run(master, Door(master, CabinKeyCabin).DestroyDoor);
        Run(master, Door(master, CabinKeyCabin).DestroyDoor);
        m.Step(3);

        var late = m.Join("late");
        m.Step(5);
        foreach (var c in m.Clients)
        {
            var broken = Door(c, CabinKeyCabin);
            Assert.True(broken.Destroyed);
            Assert.True(broken.anim.GetBool(PhotonDoor.DestroyedParameter));
            Assert.Equal(Tags.Untagged, broken.GameObject.Tag);
            // It keeps its lock, but nobody is offered it any more.
            Assert.True(broken.locked);
            Assert.False(Door(c, OpenCabin).Destroyed);
        }
        // The late joiner finds the other door open, as it was left.
        Assert.True(Door(late, OpenCabin).open);
        Assert.Equal(Tags.InteractAble, Door(late, OpenCabin).GameObject.Tag);
    }
}
