/*
 * Follows a woken watcher on the guest's client, where the guest stands at the origin looking
 * along positive Z. Each test warps the watcher to a chosen spot and steps the match, using the
 * renderer's visibility to confirm whether it is seen. Unseen, it must stalk, sting and call the
 * monster; seen, it must stand still or vanish to a watcher point. Calls to the monster are
 * counted in the master's log against a number taken beforehand.
 */
using System.Numerics;
using Morvek.Game.Monsters;
using Xunit;
using static Morvek.Game.Tests.Monsters.MonsterMatch;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Monsters;

public class WatcherTests
{
    [Fact]
    public void Caught_unseen_the_watcher_stings_and_calls_the_monster_once_per_player_whatever_its_colliders()
    {
        var (m, master, guest, watcher) = WokenWatcher();
        m.Step(2);
        var attracts = master.Log.Count("CALLED ATTRACT");
        var stings = 0;
        // Attached before the watcher is moved, and limited to sounds started on its own source,
        // so that each sting counts once.
        Engine.Audio.AudioSystem.Of(guest).Emitted += e =>
        {
            if (e.Source == watcher.AS && e.Kind is Engine.Audio.AudioEventKind.Played) stings++;
        };
        // Behind the guest, where its camera does not look, another camper stands: on the guest's
        // client that copy is a body of several colliders.
        Put(master, new Vector3(0, 0, -10f));
        // This is 12 m behind the other camper. It leaves a second for the guest's copy of that
        // camper to reach its new place before the watcher gets there.
        using (guest.Enter()) watcher.AI.Warp(new Vector3(0, 0, -22f));
        m.StepSeconds(1f);
        Assert.False(watcher.rend.IsVisible);
        var copy = guest.Scenes.Find(UserId(master))!;
        Assert.True(copy.GetComponentsInChildren<Engine.Physics.Collider>().Count > 1);
        // One metre from the copy, which has several colliders. A watcher that answered each
        // collider would sting more than once.
        using (guest.Enter()) watcher.AI.Warp(copy.Transform.Position + new Vector3(0, 0, 1f));
        m.Step(3);
        Assert.False(watcher.rend.IsVisible);
        Assert.Equal(1, stings);
        Assert.Equal(WeepingAngel.WatchedMessage, GsOf(guest).Message.Content);
        // The sting happens on the guest's client, while the call has to travel to the master; the
        // extra frames give it time to arrive.
        m.Step(5);
        Assert.Equal(attracts + 1, master.Log.Count("CALLED ATTRACT"));
    }

    [Fact]
    public void The_watcher_stops_in_the_very_frame_after_it_was_first_drawn_and_stays_put_while_seen()
    {
        var (m, _, guest, watcher) = WokenWatcher();
        using (guest.Enter()) watcher.AI.Warp(new Vector3(0, 0, -12f));
        m.StepSeconds(0.3f);
        var stalking = watcher.Transform.Position;
        Assert.False(watcher.rend.IsVisible);
        Assert.True(Vector3.Distance(stalking, new Vector3(0, 0, -12f)) > 0.3f, "it did not stalk while unseen");

        // The player turns round; the frame ends with the watcher drawn.
        PlayerOf(guest).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        m.Step();
        Assert.True(watcher.rend.IsVisible);
        var seenAt = watcher.Transform.Position;
        for (var i = 0; i < 10; i++)
        {
            m.Step();
            // Compared without tolerance, so that even one frame of stalking after being drawn
            // fails.
            Assert.Equal(seenAt, watcher.Transform.Position);
        }
    }

    [Fact]
    public void Seen_up_close_the_watcher_holds_still_for_half_a_second_then_reappears_at_a_watcher_point_without_calling_the_monster()
    {
        var (m, master, guest, watcher) = WokenWatcher();
        var gs = GsOf(guest);
        m.Step(2);
        var attracts = master.Log.Count("CALLED ATTRACT");

        // Right in front of the player's eyes, inside its volume.
        using (guest.Enter()) watcher.AI.Warp(new Vector3(0, 0, 2f));
        m.Step(2);
        var seenAt = watcher.Transform.Position;
        Assert.True(watcher.rend.IsVisible);
        Assert.True(watcher.InRange);
        Assert.True(watcher.spottet);
        // The two waits of 0.3 seconds lie on either side of the half-second hold: the watcher
        // must not have moved after the first and must have vanished after the second.
        m.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(seenAt, watcher.Transform.Position) < 0.05f);

        m.StepSeconds(0.3f);
        // Heights are dropped, so only the place on the ground decides which point it reappeared
        // at.
        var points = gs.Navigation.Select(p => Flat(p.Position)).ToArray();
        var reappeared = Flat(watcher.Transform.Position);
        Assert.Contains(points, p => Vector3.Distance(p, reappeared) < 1f);
        m.Step(2);
        Assert.False(watcher.spottet);
        Assert.False(watcher.InRange);

        // Seen, it neither stings nor calls Morvek nor says anything.
        m.StepSeconds(1f);
        Assert.False(watcher.AS.IsPlaying);
        Assert.NotEqual(WeepingAngel.WatchedMessage, gs.Message.Content);
        Assert.False(guest.Sequences.IsRunning(watcher, "CalledMorvek"));
        Assert.Equal(attracts, master.Log.Count("CALLED ATTRACT"));
        // It vanished once and stalks again from that point.
        Assert.True(Vector3.Distance(reappeared, Flat(watcher.Transform.Position)) < 5f);
    }
}
