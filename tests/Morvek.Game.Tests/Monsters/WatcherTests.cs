using System.Numerics;
using Morvek.Engine;
using Morvek.Game.Monsters;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Monsters.MonsterMatch;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Monsters;

public class WatcherTests
{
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
        m.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(seenAt, watcher.Transform.Position) < 0.05f);

        m.StepSeconds(0.3f);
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
