/*
 * Sends the monster after a player inside a locked cabin, first calmly and then as a chase. The
 * calm one must stay outside with the door whole; the chasing one must get in, with the door
 * destroyed on both clients. The order matters, because the first half needs the door that the
 * second half breaks.
 */
using System.Numerics;
using Morvek.Engine.Scene;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Monsters.MonsterMatch;
using static Morvek.Game.Tests.Support.Match;
using static Morvek.Game.Tests.World.Interactables;

namespace Morvek.Game.Tests.Monsters;

public class ShutDoorTests
{
    private const int LockedCabin = 3;

    // Inside a cabin, well away from its walls, in the cabin's own frame.
    private static bool Inside(Transform cabin, Vector3 point)
    {
        // In the cabin's own frame the limits hold however the cabin is turned. The starting point
        // (0, 0, 8) fails the Z range and counts as outside.
        var local = cabin.InverseTransformPoint(point);
        return MathF.Abs(local.X) < 2.6f && local.Z is > -2.2f and < 2.2f;
    }

    [Fact]
    public void A_calm_monster_drawn_to_a_player_behind_a_locked_door_stays_outside_and_a_chasing_one_breaks_in()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        var guest = m.Clients.Single(c => !IsMaster(c));
        Freeze(master, visibility: 0.01f);
        Freeze(guest, visibility: 0.01f);
        var cabin = master.Scenes.Find($"Cabin {LockedCabin}")!.Transform;
        Put(guest, cabin.Position);
        var door = Door(master, LockedCabin);
        Assert.True(door.locked && !door.open);
        var brain = MonsterOf(master);
        using (master.Enter()) brain.Transform.Position = cabin.TransformPoint(new Vector3(0, 0, 8f));
        // The master's copy of the guest follows the guest's stream.
        m.StepSeconds(1f);

        using (master.Enter()) brain.Attract(UserId(guest));
        // Checked after each frame for twelve seconds, so that even a brief pass through the door
        // is caught.
        for (var t = 0f; t < 12f; t += FrameSeconds)
        {
            m.Step();
            Assert.False(Inside(cabin, brain.Transform.Position), $"the calm monster walked through the locked door to {brain.Transform.Position}");
        }
        Assert.False(door.Destroyed);

        using (master.Enter()) brain.chase(UserId(guest));
        Assert.True(m.StepUntil(() => Inside(cabin, brain.Transform.Position), 30f), "the chasing monster never got in");
        Assert.All(m.Clients, c => Assert.True(Door(c, LockedCabin).Destroyed, c.Name));
    }
}
