/*
 * Checks that the monster and the watchers follow the state of the round. One test replaces the
 * master and compares the new master's monster with the phase its timer implies. Another triggers
 * the second phase twice and lets two clients join afterwards, to see whose watcher wakes. The
 * last follows a woken watcher on the guest's client until its call reaches the monster on the
 * master's client.
 */
using System.Numerics;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Monsters.MonsterMatch;
using static Morvek.Game.Tests.Support.Match;
using MorvekMonster = Morvek.Game.Monsters.Monster;

namespace Morvek.Game.Tests.Monsters;

public class MonsterRoundTests
{
    /// <summary>
    /// The first case leaves the timers alone and expects a calm monster. With 300 seconds left it
    /// must be hasty only, and with 130 both hasty and crazed.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(300f, true, false)]
    [InlineData(130f, true, true)]
    public void A_new_master_runs_the_monster_in_the_phase_the_timer_implies(float? secondsLeft, bool hasty, bool crazed)
    {
        var m = MatchRounds.Started(3);
        if (secondsLeft is float left)
            foreach (var c in m.Clients)
            {
                // Set on each client, so whichever one takes over has the same time left.
                GsOf(c).currentTimer = left;
                GsOf(c).StartTimer();
            }
        m.Step(2);
        var old = MatchRounds.Master(m);
        Assert.Equal(crazed, MonsterOf(old).crazed);
        m.Leave(old);
        m.Step(4);
        var brain = MonsterOf(MatchRounds.Master(m));
        Assert.True(brain.IsActiveAndEnabled);
        Assert.True(brain.AI.IsActiveAndEnabled);
        Assert.NotNull(brain.Wp);
        Assert.Equal(hasty, brain.hasty);
        Assert.Equal(crazed, brain.crazed);
        // Crazed is tested first because a crazed monster is hasty too: 130 seconds gives 1, 300
        // seconds gives 4, and an untouched timer gives 5.
        Assert.Equal(crazed ? 1 : hasty ? 4 : 5, brain.requiredWaypointsForSmell);
        Assert.Equal(crazed, brain.Anim.GetBool(MorvekMonster.HungryBool));
        Assert.All(m.Clients.Where(c => !IsMaster(c)), c => Assert.False(MonsterOf(c).Enabled));
    }

    [Fact]
    public void Phase_two_wakes_the_watcher_of_every_camper_once_and_of_a_later_joiner_only_while_a_living_camper()
    {
        var m = MatchRounds.Started(3);
        var master = MatchRounds.Master(m);
        using (master.Enter()) GsOf(master).MonsterPhaseTwoTrigger();
        // Read between the two triggers. Both calls are logged, but the second must leave this
        // value as the first one set it.
        var eerie = GsOf(master).eeriness;
        using (master.Enter()) GsOf(master).MonsterPhaseTwoTrigger();
        m.Step(4);
        Assert.Equal(eerie, GsOf(master).eeriness);
        Assert.Equal(2, master.Log.Count("CALLED PHASETWO"));
        Assert.Equal(4, MonsterOf(master).requiredWaypointsForSmell);
        Assert.All(m.Clients, c => Assert.Equal(GsOf(c).Camper, GsOf(c).Observer!.ActiveSelf));
        // Three clients started the round and exactly one of them is no camper, so exactly one
        // watcher stays asleep.
        Assert.Single(m.Clients, c => !GsOf(c).Observer!.ActiveSelf);

        // The call is kept by the room: a joiner gets it as it enters the level.
        var spectator = m.AddClient("late");
        m.Enter(spectator, create: false);
        var camper = m.AddClient("later");
        // The handler is attached before the client enters, so it is already a camper when the
        // level has loaded and the kept call is judged.
        camper.Scenes.SceneLoaded += _ => GsOf(camper).Camper = true;
        m.Enter(camper, create: false);
        m.Step(6);
        Assert.False(GsOf(spectator).Observer!.ActiveSelf);
        Assert.True(GsOf(camper).Observer!.ActiveSelf);
    }

    [Fact]
    public void The_watcher_freezes_while_seen_stalks_while_unseen_and_calls_the_monster_when_it_reaches_the_player_unseen()
    {
        // The guest now stands at the origin with no rotation, so positive Z lies before its eyes
        // and negative Z behind its back.
        var (m, master, guest, watcher) = WokenWatcher();
        var player = PlayerOf(guest);

        // In front of the player's eyes: it does not move.
        using (guest.Enter()) watcher.AI.Warp(new Vector3(0, 0, 12f));
        m.Step(2);
        var seenAt = watcher.Transform.Position;
        m.StepSeconds(1.5f);
        Assert.True(watcher.rend.IsVisible);
        Assert.True(Vector3.Distance(seenAt, watcher.Transform.Position) < 0.05f);

        // Behind: it comes on at its stalking speed, and on reaching the player stings and calls Morvek.
        using (guest.Enter()) watcher.AI.Warp(new Vector3(0, 0, -12f));
        m.Step(2);
        var unseenAt = watcher.Transform.Position;
        m.StepSeconds(1f);
        Assert.False(watcher.rend.IsVisible);
        Assert.InRange(Vector3.Distance(Flat(unseenAt), Flat(watcher.Transform.Position)), 2.5f, 4.5f);
        // Counted just before the wait, so that only a new call ends it.
        var attracts = master.Log.Count("CALLED ATTRACT");
        Assert.True(m.StepUntil(() => master.Log.Count("CALLED ATTRACT") > attracts, 4f));
        Assert.True(watcher.AS.IsPlaying);
        Assert.True(guest.Sequences.IsRunning(watcher, "CalledMorvek"));
        // The monster is steered on the master's client, so its goal is compared with the master's
        // copy of the guest, not with the guest's own body.
        Assert.True(Vector3.Distance(Flat(MonsterOf(master).AI.Destination), Flat(Items.ArmedMatch.CopyOf(master, guest).Transform.Position)) < 1.5f);
    }
}
