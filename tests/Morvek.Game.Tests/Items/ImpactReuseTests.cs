/*
 * Spawns bullet impacts in small lockstep matches, removes them and spawns again, to check how ids
 * and removal messages behave when an object gets a second life. Camp joins the clients, Hit
 * spawns from inside the shooter's world, and Impacts, TheImpact and ViewId read the result in
 * whichever client is asked. Messages travel as the match is stepped, so the steps between two
 * calls decide what is still under way, and changing a step count can change the case under test.
 * The tests share only two fixed positions.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Effects;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Morvek.Network;
using Xunit;

namespace Morvek.Game.Tests.Items;

/// <summary>Shot impacts are reused objects: each new one must be, on every client, what a fresh one is.</summary>
public class ImpactReuseTests
{
    /// <summary>
    /// The two spots are 2 m apart, well beyond the 0.5 m tolerance used for particles, so a burst
    /// left at the first spot can't pass for one at the second.
    /// </summary>
    private static readonly Vector3 First = new(0, 0.05f, -9f), Second = new(2, 0.05f, -9f);

    private static Match Camp(int players)
    {
        var m = new Match(lockstep: true);
        for (var i = 0; i < players; i++) m.Join("p" + i);
        return m;
    }

    private static GameObject Hit(ClientWorld shooter, Vector3 at)
    {
        // Instantiate is static and works on the entered world, so the spawn must happen inside
        // Enter for it to count as this shooter's.
        using (shooter.Enter()) return Multiplayer.Instantiate(RelayTemplates.BulletHit, at, Quaternion.Identity);
    }

    /// <summary>
    /// A removed impact is kept for reuse with IsDestroyed set, so the name alone would also count
    /// parked objects.
    /// </summary>
    private static GameObject[] Impacts(ClientWorld w) =>
        w.Scenes.Active.Objects.Where(o => o.Name == RelayTemplates.BulletHit && !o.IsDestroyed).ToArray();

    private static GameObject TheImpact(ClientWorld w) => Assert.Single(Impacts(w));

    private static int ViewId(GameObject o) => o.GetComponent<NetworkView>()!.ViewId;

    [Fact]
    public void An_impact_made_removed_and_made_again_is_a_fresh_one_on_every_client()
    {
        var m = Camp(3);
        var shooter = m[0];
        Hit(shooter, First);
        // The spawn is complete only when each client has its copy and a nonzero view id; zero
        // means the relay's id has not arrived yet.
        Assert.True(m.StepUntil(() => m.Clients.All(c => Impacts(c).Length == 1 && ViewId(TheImpact(c)) != 0), 1f));
        // Keeps each client's own object, so that the second life can be compared by reference and
        // not just by its values.
        var firstLife = m.Clients.ToDictionary(c => c, TheImpact);
        var firstId = ViewId(firstLife[shooter]);

        // The 0.3 s beyond the lifetime leaves time for the removal to reach the other clients.
        m.StepSeconds(BulletImpact.Lifetime + 0.3f);
        Assert.All(m.Clients, c => Assert.Empty(Impacts(c)));

        Hit(shooter, Second);
        Assert.True(m.StepUntil(() => m.Clients.All(c => Impacts(c).Length == 1 && ViewId(TheImpact(c)) != 0), 1f));
        foreach (var c in m.Clients)
        {
            var impact = TheImpact(c);
            // The same object must come back with a reuse count of 1 but under a new id, since an
            // id carried over would let messages about the first life act on the second.
            Assert.Same(firstLife[c], impact);
            Assert.Equal(1, impact.Reuses);
            Assert.Equal(Second, impact.Transform.Position);
            var id = ViewId(impact);
            Assert.NotEqual(firstId, id);
            Assert.Equal(ViewId(TheImpact(shooter)), id);
            // Only the shooter's copy may be controlled locally; a reused copy that kept or gained
            // control elsewhere fails here.
            Assert.Equal(id != 0 && c == shooter, impact.GetComponent<NetworkView>()!.IsControlledHere);
            // Both bursts thrown again from the new place, the sparks from the child.
            Assert.All(impact.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.ParticleCount > 0));
            Assert.All(impact.GetComponent<ParticleSystem>()!.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, Second) < 0.5f));
        }

        // Its removal was started again, and reaches every copy through the new id.
        m.StepSeconds(BulletImpact.Lifetime + 0.3f);
        Assert.All(m.Clients, c => Assert.Empty(Impacts(c)));
        Assert.All(m.Clients, c => Assert.DoesNotContain(c.Log.Errors, e => e.Contains("NetworkView does not exist")));
    }

    [Fact]
    public void The_relays_removal_of_the_last_life_reaches_the_shooter_after_the_object_is_reused_and_leaves_it_alone()
    {
        var m = Camp(2);
        var (shooter, other) = (m[0], m[1]);
        var first = Hit(shooter, First);
        Assert.True(m.StepUntil(() => ViewId(first) != 0 && Impacts(other).Length == 1, 1f));
        var firstId = ViewId(first);
        // The shooter's own copy is parked the frame it asks the relay to remove it; the relay's
        // word of that removal comes back only after the shooter has fired again.
        Assert.True(m.StepUntil(() => first.IsDestroyed, BulletImpact.Lifetime + 0.3f));
        var second = Hit(shooter, Second);
        Assert.Same(first, second);

        // Three steps let the late removal of the first id arrive, along with the new id for the
        // second life.
        m.Step(3);
        Assert.False(second.IsDestroyed);
        Assert.NotEqual(firstId, ViewId(second));
        Assert.NotEqual(0, ViewId(second));
        Assert.Equal(Second, TheImpact(other).Transform.Position);
        Assert.Equal(ViewId(second), ViewId(TheImpact(other)));
    }

    [Fact]
    public void An_impact_removed_before_the_relay_gave_its_id_goes_for_everyone_and_the_id_never_reaches_its_next_life()
    {
        var m = Camp(3);
        var shooter = m[0];
        var early = Hit(shooter, First);
        // No step has run since the spawn, so the object is destroyed while it still lacks its id.
        using (shooter.Enter()) Multiplayer.Destroy(early);
        m.Step();
        Assert.True(early.IsDestroyed);
        // Reused while the relay's answer for the first is still on its way.
        var again = Hit(shooter, Second);
        Assert.Same(early, again);

        // By now the answers for both spawns have had time to arrive. TheImpact fails on two
        // impacts as well as on none, so a leftover of the first spawn on another client is caught
        // too.
        m.Step(4);
        Assert.All(m.Clients, c => Assert.Equal(Second, TheImpact(c).Transform.Position));
        Assert.All(m.Clients, c => Assert.Equal(ViewId(again), ViewId(TheImpact(c))));
        m.StepSeconds(BulletImpact.Lifetime + 0.3f);
        Assert.All(m.Clients, c => Assert.Empty(Impacts(c)));
    }

    [Fact]
    public void A_client_that_joins_late_sees_only_the_live_impact_and_sees_it_go()
    {
        var m = Camp(2);
        var shooter = m[0];
        Hit(shooter, First);
        // Lets the first impact expire before the second is fired, so the joiner would see two, or
        // the wrong position, if the ended life were replayed to it.
        m.StepSeconds(BulletImpact.Lifetime + 0.3f);
        var live = Hit(shooter, Second);
        m.Step(2);

        var late = m.Join("late");
        Assert.True(m.StepUntil(() => Impacts(late).Length == 1, 1f));
        var copy = TheImpact(late);
        Assert.Equal(Second, copy.Transform.Position);
        Assert.Equal(ViewId(live), ViewId(copy));
        // The joiner's copy must go within the lifetime plus 0.5 s, counted from when it was first
        // seen there.
        Assert.True(m.StepUntil(() => Impacts(late).Length == 0, BulletImpact.Lifetime + 0.5f));
        Assert.All(m.Clients, c => Assert.Empty(Impacts(c)));
    }
}
