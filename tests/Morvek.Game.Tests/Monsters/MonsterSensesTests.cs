/*
 * Places a camper at chosen distances from a monster that does not walk and checks what it
 * notices, bites, follows and suffers. Most scenes start from Held, which leaves the guest as the
 * one noticeable player; the rifle test builds its own match because the guest's body must go on
 * setting its noticeability. The guest's position, shots and calls start on its own client, while
 * chasing, health and stuns are read on the master's. For this reason the tests step the match
 * between causing something and checking it.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Game.Monsters;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Game.Tests.Items;
using Morvek.Game.Tests.Support;
using Morvek.Network;
using Xunit;
using static Morvek.Game.Tests.Monsters.MonsterMatch;
using static Morvek.Game.Tests.Support.Match;
using MorvekMonster = Morvek.Game.Monsters.Monster;

namespace Morvek.Game.Tests.Monsters;

public class MonsterSensesTests
{
    /// <summary>
    /// Starts a match in which distances stay as the test sets them: neither player moves by itself
    /// and the monster stands still. The master's player is made almost unnoticeable, so a chase
    /// can be put down to the guest.
    /// </summary>
    private static (Match M, ClientWorld Master, ClientWorld Guest) Held()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        var guest = m.Clients.Single(c => !IsMaster(c));
        Freeze(master, visibility: 0.01f);
        Freeze(guest);
        Hold(master);
        m.Step(2);
        return (m, master, guest);
    }

    [Fact]
    public void The_detection_volume_grows_with_the_local_players_noticeability_and_reports_only_a_living_camper()
    {
        var (m, master, guest) = Held();
        var brain = MonsterOf(master);
        // The first four cases bracket the reach: 6 m is too far at 0.5 but near enough at 1, and
        // 15 m is too far at 1 but near enough at 2. The last three keep the successful pair of 1
        // and 6 m and change only the tag or the dead flag.
        var cases = new (float Visibility, float Distance, string Tag, bool Dead, bool Chases)[]
        {
            (0.5f, 6f, Tags.Player, false, false),
            (1f, 6f, Tags.Player, false, true),
            (1f, 15f, Tags.Player, false, false),
            (2f, 15f, Tags.Player, false, true),
            (1f, 6f, Tags.Traitor, false, false),
            (1f, 6f, Tags.Corpse, false, false),
            (1f, 6f, Tags.Player, true, false),
        };
        foreach (var (visibility, distance, tag, dead, chases) in cases)
        {
            var gs = GsOf(guest);
            (gs.Visibility, gs.Dead, gs.Player!.Tag) = (visibility, dead, tag);
            // The volume takes its new size before the player is moved in; otherwise the size left
            // by the previous case could report it.
            m.Step(2);
            PutNearMonster(guest, new Vector3(distance, 0, 0));
            m.StepSeconds(1.5f);
            var scale = gs.MonsterGO.GetComponentInChildren<MonsterInput>()!.Transform.LocalScale;
            Assert.Equal(new Vector3(visibility), scale);
            Assert.True(chases == brain.Chasing, $"{visibility} at {distance} m, {tag}, dead {dead}");
            if (chases) Assert.Equal(UserId(guest), brain.Victim!.Name);
            // Ends the chase before the next case. The guest then waits 40 m away for 1.2 seconds,
            // longer than the one second between reports, so that the next case starts with a
            // report due.
            using (master.Enter()) brain.ResetAI();
            (gs.Visibility, gs.Dead, gs.Player.Tag) = (1f, false, Tags.Player);
            PutNearMonster(guest, new Vector3(40f, 0, 0));
            m.StepSeconds(1.2f);
        }
        // One report a second at most, however long the camper stays in reach.
        var reports = master.Log.Count("CALLED CHASE");
        PutNearMonster(guest, new Vector3(6f, 0, 0));
        m.StepSeconds(3.05f);
        // At one report a second, 3.05 seconds hold three or four, depending on when the first one
        // falls.
        Assert.InRange(master.Log.Count("CALLED CHASE") - reports, 3, 4);
    }

    [Fact]
    public void A_shot_fired_standing_still_widens_the_reach_although_the_body_quiets_the_player_again_at_once()
    {
        var armed = new ArmedMatch(2);
        var m = armed.M;
        // Only the master's player is frozen in this test. Freezing the guest would stop the body
        // that writes its noticeability, and that overwriting is what the shot has to survive.
        var master = MatchRounds.Master(m);
        var guest = m.Clients.Single(c => !IsMaster(c));
        Freeze(master, visibility: 0.01f);
        Hold(master);
        // The guest's own body keeps writing its noticeability: still and silent, 0.5.
        PutNearMonster(guest, new Vector3(12f, 0, 0));
        armed.Arm(guest, Morvek.Game.Items.ItemIds.Rifle);
        m.StepSeconds(1.5f);
        var brain = MonsterOf(master);
        Assert.False(brain.Chasing);
        Assert.Equal(0.5f, GsOf(guest).Visibility);

        // The guest has not moved since the check above, so the shot alone explains a chase that
        // starts now.
        armed.Pull(guest);
        Assert.True(m.StepUntil(() => brain.Chasing, 1f), "the shot was not noticed at 12 m");
        Assert.Equal(UserId(guest), brain.Victim!.Name);
    }

    [Fact]
    public void A_chase_bites_the_victim_in_reach_once_every_four_seconds_through_its_own_view()
    {
        var (m, master, guest) = Held();
        var brain = MonsterOf(master);
        // Each client's copy of both players gets a probe, so the test sees that a bite arrives on
        // both clients and that the other player gets none.
        var bitten = m.Clients.ToDictionary(c => c, c => ArmedMatch.CopyOf(c, guest).AddComponent<CallProbe>());
        var spared = m.Clients.ToDictionary(c => c, c => ArmedMatch.CopyOf(c, master).AddComponent<CallProbe>());
        var ahead = Vector3.Normalize(Flat(brain.Transform.Forward));
        // Placed along the monster's own heading, so that the guest is in front of it whichever
        // way it faces. It is noticed at 6 m first and only then brought to 1.6 m, which separates
        // the start of the chase from the first bite.
        PutNearMonster(guest, ahead * 6f);
        Assert.True(m.StepUntil(() => brain.Chasing, 2f));
        PutNearMonster(guest, ahead * 1.6f);
        Assert.True(m.StepUntil(() => bitten[guest].Damage.Count == 1, 2f));
        // Three seconds after the first bite there must still be just one. The further 1.5 seconds
        // make 4.5, which is past the four-second interval and short of a third bite.
        m.StepSeconds(3f);
        Assert.All(bitten.Values, p => Assert.InRange(Assert.Single(p.Damage), 20, 49));
        m.StepSeconds(1.5f);
        Assert.All(bitten.Values, p => Assert.Equal(2, p.Damage.Count));
        Assert.All(spared.Values, p => Assert.Empty(p.Damage));
        Assert.True(brain.Chasing);

        // A killing blow sends the monster off at once.
        var victimHere = ArmedMatch.CopyOf(master, guest).GetComponent<PhotonPlayer>()!;
        // Lowered on the master's copy, where the monster is steered. The bites above deal at
        // least 20, so the next one is certain to exceed a health of 1.
        victimHere.Health = 1f;
        Assert.True(m.StepUntil(() => bitten[master].Damage.Count == 3, 4f));
        Assert.False(brain.Chasing);
        Assert.Null(brain.Victim);
        // One line for each of the three bites, with the chased player and the player actually hit
        // being the same.
        Assert.Equal(3, master.Log.Count($"Killing {UserId(guest)} / Actual Victim is {UserId(guest)}"));
        // The lines made ahead are the ones written.
        Assert.True(master.Log.Contains($"{UserId(guest)}is in range"));
        Assert.True(guest.Log.Contains($"{UserId(guest)} isnt a traitor or dead"));
    }

    [Fact]
    public void A_shot_or_scream_draws_the_monster_to_the_player_unless_it_chases_or_the_call_names_someone_else()
    {
        var (m, master, guest) = Held();
        var brain = MonsterOf(master);
        PutNearMonster(guest, new Vector3(30f, 0, 0));
        m.Step(4);
        // Sends the call from the guest's client and gives it three frames to reach the master and
        // take effect.
        void Attract(string name)
        {
            using (guest.Enter()) GsOf(guest).PV.Send(RemoteCalls.RecieveMorvekAttract, name);
            m.Step(3);
        }

        // The guest's view sends the call but it names the master's player, so it has to be
        // ignored.
        Attract(UserId(master));
        Assert.False(master.Log.Contains("CALLED ATTRACT"));
        Attract(UserId(guest));
        var copy = ArmedMatch.CopyOf(master, guest).Transform.Position;
        Assert.True(Vector3.Distance(Flat(brain.AI.Destination), Flat(copy)) < 1f);
        Assert.Equal(0, brain.waypointCount);
        Assert.False(brain.Occupied);

        PutNearMonster(guest, new Vector3(6f, 0, 0));
        Assert.True(m.StepUntil(() => brain.Chasing, 2f));
        // The guest moves away from where it was noticed, then calls; the chase and its victim
        // must outlast the call.
        PutNearMonster(guest, new Vector3(0, 0, 12f));
        Attract(UserId(guest));
        Assert.True(brain.Chasing);
        Assert.Equal(UserId(guest), brain.Victim!.Name);
    }

    [Fact]
    public void Emptied_health_stuns_the_monster_until_its_stun_plays_out_and_a_chase_lasts_a_quarter_second_per_health_point()
    {
        var (m, master, guest) = Held();
        var brain = MonsterOf(master);
        var view = GsOf(guest).MonsterGO.GetComponent<NetworkView>()!;
        var shots = 0;
        // In revolver shots: no hit is larger than a weapon deals.
        void Hit(float damage)
        {
            var taken = master.Log.Count("TAKEDAMAGE");
            var n = (int)MathF.Ceiling(damage / 25f);
            using (guest.Enter())
                for (var i = 0; i < n; i++) view.Send(RemoteCalls.SendDamage, damage / n);
            shots += n;
            Assert.True(m.StepUntil(() => master.Log.Count("TAKEDAMAGE") >= taken + n, 1f));
        }

        Hit(100f);
        Assert.Equal(100f, brain.health);
        // The guest's copy of the monster, to show that the hurt animation also plays away from
        // the master.
        var seen = GsOf(guest).MonsterGO.GetComponent<Animator>()!;
        Assert.True(m.StepUntil(() => seen.GetCurrentAnimatorStateInfo(1).Name == MorvekMonster.HurtState, 1f));
        // Half the health left: the breath lasts 25 seconds of chasing.
        PutNearMonster(guest, new Vector3(6f, 0, 0));
        Assert.True(m.StepUntil(() => brain.Chasing, 2f));
        // At a quarter second per point, 100 health gives 25 seconds. The chase must still run
        // after 23.5 and have ended in a stun after 25.5.
        m.StepSeconds(23.5f);
        Assert.True(brain.Chasing);
        m.StepSeconds(2f);
        Assert.True(brain.stunned);
        // A stun from running out of breath leaves the health as it was, unlike the emptied health
        // below, which is refilled.
        Assert.Equal(100f, brain.health);
        Assert.True(m.StepUntil(() => !brain.stunned, 9f));
        Assert.True(brain.Vision.Enabled);

        // Out of reach, so that no new chase mixes with the damage that follows.
        PutNearMonster(guest, new Vector3(40f, 0, 0));
        var eerie = GsOf(master).eeriness;
        // Ten shots of 25 against 100 health: the fourth empties it and starts the stun, and the
        // other six must not lower the refilled health.
        Hit(250f);
        Assert.True(brain.stunned);
        Assert.False(brain.Vision.Enabled);
        Assert.Equal(MorvekMonster.FullHealth, brain.health);
        Assert.Equal(eerie - 0.5f, GsOf(master).eeriness, 3);

        // Stunned, it takes no damage and chases nobody.
        Hit(80f);
        Assert.Equal(MorvekMonster.FullHealth, brain.health);
        // The shots add up to 4 + 10 + 4 = 18. A hit on a stunned monster is still logged, though
        // it costs no health.
        Assert.Equal(shots, master.Log.Count("TAKEDAMAGE"));
        PutNearMonster(guest, new Vector3(6f, 0, 0));
        m.StepSeconds(1.5f);
        Assert.False(brain.Chasing);
    }
}
