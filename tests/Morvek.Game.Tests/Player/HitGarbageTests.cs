using Xunit;
using static Morvek.Game.Tests.Player.Campers;

namespace Morvek.Game.Tests.Player;

public class HitGarbageTests
{
    [Fact]
    public void After_the_first_hits_a_round_of_hits_allocates_nothing_in_the_owner_or_a_copy()
    {
        var m = Started(2);
        var (me, other) = (m[0], m[1]);
        var (own, copy) = (Own(me), CopyOf(other, me));
        // The first hits of each kind make what a hit needs once (the first wound's sound, the message's run).
        foreach (var monster in new[] { true, true, false, false })
        {
            Run(me, () => own.TakeHit(2, monster));
            Run(other, () => copy.TakeHit(2, monster));
            m.Step(3);
        }
        // Enough hits for the log's table of hit lines to have grown several times over, and for
        // the low-health reverb to switch on.
        for (var i = 0; i < 30; i++)
        {
            var monster = i % 2 == 0;
            // Kept bleeding but never drained: a drained wound lets a drop of blood (a new object) fall at once.
            own.BleedDelay = 5f;
            Assert.Equal((i, 0L), (i, Allocated(me, () => own.TakeHit(2, monster))));
            Assert.Equal((i, 0L), (i, Allocated(other, () => copy.TakeHit(2, monster))));
            m.Step();
        }
        Assert.False(own.Dead);
    }

    private static long Allocated(Morvek.Engine.ClientWorld w, Action hit)
    {
        using var _ = w.Enter();
        var before = GC.GetAllocatedBytesForCurrentThread();
        hit();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
