/*
 * Follows a character from its last hit to the end of the round: the body becomes a corpse on the
 * clients' copies, the owner watches it for a while and then turns spectator, and the round ends
 * when nobody is left. AssertCorpse holds the full set of conditions for a corpse, while Limb and
 * Limbs pick out the parts of the body that physics moves. Both tests wait for the corpse tag on
 * all copies before they look at the body, because the death reaches the clients at different
 * steps.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Game.Player;
using Xunit;
using static Morvek.Game.Tests.Player.Campers;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Player;

public class DeathTests
{
    [Fact]
    public void A_death_leaves_a_corpse_for_everyone_and_later_joiners_spectates_after_ten_real_seconds_and_the_last_death_ends_the_round()
    {
        var m = Started(2);
        var (killer, victim) = (m[0], m[1]);
        var killerHeard = Sounds(killer);
        var own = Own(victim);
        // Living limbs are out of physics on every copy.
        Assert.All(m.Clients, c => Assert.All(Limbs(CopyOf(c, victim)), l => Assert.False(l.Enabled)));
        // At half speed a wait counted in scaled time would last twenty real seconds, so the check
        // on the real clock further down would fail.
        Run(victim, () => Time.TimeScale = 0.5f);
        Hurt(killer, victim, 100);
        Assert.True(m.StepUntil(() => own.Dead, 2f));
        // Read as soon as the owner is dead, because the spectating delay is measured from here.
        var died = victim.Clock.RealtimeSinceStartup;
        Assert.True(GsOf(victim).Dead);
        Assert.False(GsOf(victim).Camper);
        Assert.True(m.StepUntil(() => m.Clients.All(c => CopyOf(c, victim).Tag == Tags.Corpse), 2f));
        Assert.All(m.Clients, c => AssertCorpse(CopyOf(c, victim)));
        Assert.Contains(GsOf(killer).KillSound!.Name, killerHeard);
        Assert.True(m.StepUntil(() => GsOf(killer).SC._text.Content == "1 Left", 3f));

        // This client was not there for the hit, so it can know of the death only from what is
        // sent to it on joining; it must still end up with a full corpse, with name and hat.
        var late = m.Join("late");
        Assert.True(m.StepUntil(() => late.Scenes.Find(UserId(victim)) != null, 5f));
        m.Step(2);
        var seen = CopyOf(late, victim);
        AssertCorpse(seen);
        Assert.Equal("p1", seen.NameObject.Name);
        Assert.True(seen.hats[0].ActiveSelf);

        // The view stays on the falling head for ten real seconds, whatever the time scale.
        Assert.True(m.StepUntil(() => own.PlayerCam.IsDestroyed, 12f));
        Assert.InRange(victim.Clock.RealtimeSinceStartup - died, PhotonPlayer.RespawnSeconds, PhotonPlayer.RespawnSeconds + 0.2f);
        Assert.Equal("Spirit", GsOf(victim).Player!.Name);
        Assert.True(GsOf(victim).SpectatorControls.ActiveSelf);
        Assert.False(own.UI!.ActiveSelf);

        Hurt(victim, killer, 100);
        // The late joiner is among the clients here, so it has to get the win screen too.
        Assert.True(m.StepUntil(() => m.Clients.All(c => GsOf(c).MorvekWinScreen.ActiveSelf), 5f));
    }

    [Fact]
    public void The_corpse_falls_to_the_ground_on_every_copy_and_its_owner_sees_its_head()
    {
        var m = Started(2);
        var (killer, victim) = (m[0], m[1]);
        var own = Own(victim);
        Hurt(killer, victim, 100);
        Assert.True(m.StepUntil(() => m.Clients.All(c => CopyOf(c, victim).Tag == Tags.Corpse), 2f));
        // Gives the limbs time to fall and come to rest; measured sooner, the torso and head could
        // still be above the legs.
        m.StepSeconds(4f);

        // The legs lie on the ground wherever they fell; a body that fell has nothing standing above them.
        foreach (var c in m.Clients)
        {
            var copy = CopyOf(c, victim);
            var legs = Limb(copy, "Legs").Position.Y;
            foreach (var name in new[] { "Torso", "Head" })
            {
                var above = Limb(copy, name).Position.Y - legs;
                Assert.True(above < 0.3f, $"{c.Name}'s copy: {name} {above:F2} m above the legs");
            }
            // Nor does the head roll away from it.
            var apart = Vector3.Distance(Limb(copy, "Head").Position, Limb(copy, "Torso").Position);
            Assert.True(apart < 1f, $"{c.Name}'s copy: head {apart:F2} m from the torso");
        }

        // The own body is a shadow alone for the first-person view; once its owner spectates, the corpse is seen whole.
        Assert.True(m.StepUntil(() => own.PlayerCam.IsDestroyed, 12f));
        var face = Limb(own, "Head").GetComponent<Engine.Rendering.MeshRenderer>()!;
        Assert.True(face.IsDrawn);
        Assert.Equal(Engine.Rendering.ShadowMode.On, face.ShadowMode);
    }

    /// <summary>
    /// Looks among the rigid bodies, not among all objects of that name, and Single makes the test
    /// fail if a limb is missing or there are two.
    /// </summary>
    private static Engine.Scene.Transform Limb(PhotonPlayer copy, string name) =>
        copy.GameObject.GetComponentsInChildren<Rigidbody>().Single(b => b.GameObject.Name == name).Transform;

    /// <summary>
    /// At death physics passes from the whole character to its limbs: the main collider is off and
    /// the root body is kinematic, while the limb bodies move freely and their colliders are on. A
    /// trigger left on would fail the check as well.
    /// </summary>
    private static void AssertCorpse(PhotonPlayer copy)
    {
        Assert.Equal(Tags.Corpse, copy.Tag);
        Assert.Equal(Tags.Untagged, copy.NameObject.Tag);
        Assert.True(copy.Dead);
        Assert.False(copy.MainCol.Enabled);
        Assert.True(copy.rb.IsKinematic);
        // The root body has to be left out, since it was just shown to be kinematic and the limbs
        // must not be.
        var limbs = copy.GameObject.GetComponentsInChildren<Rigidbody>().Where(b => b != copy.rb).ToList();
        Assert.NotEmpty(limbs);
        Assert.All(limbs, b => Assert.False(b.IsKinematic));
        Assert.DoesNotContain(copy.GameObject.GetComponentsInChildren<Collider>(), c => c.IsTrigger);
        Assert.All(Limbs(copy), l => Assert.True(l.Enabled));
    }

    /// <summary>
    /// The main collider is the one part that works the other way round, on in life and off in
    /// death, so it is left out for both checks.
    /// </summary>
    private static IEnumerable<Collider> Limbs(PhotonPlayer copy) =>
        copy.GameObject.GetComponentsInChildren<Collider>().Where(c => c != copy.MainCol);
}
