/*
 * Steps two-client matches and watches how the monster patrols on the master's client. The tests
 * cover which client steers it, the order in which it visits waypoints, what follows a smell that
 * finds nobody, and a panel standing in its way. Results are read from the master's monster and
 * from the lines its client logs. The three tests that need an undisturbed walk first disable the
 * MonsterInput on each client, so that no chase cuts into the patrol.
 */
using System.Numerics;
using Morvek.Game.Monsters;
using Morvek.Game.Player;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Monsters.MonsterMatch;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Monsters;

public class MonsterPatrolTests
{
    [Fact]
    public void The_AI_runs_on_the_master_only_and_the_others_see_the_monster_where_the_master_moves_it()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        var guest = m.Clients.Single(c => !IsMaster(c));
        var brain = MonsterOf(master);
        Assert.True(brain.IsActiveAndEnabled);
        Assert.True(brain.AI.IsActiveAndEnabled);
        Assert.False(MonsterOf(guest).Enabled);
        Assert.False(MonsterOf(guest).AI.Enabled);
        Assert.True(GsOf(guest).MonsterGO.ActiveSelf);

        m.StepSeconds(6f);
        var there = GsOf(master).MonsterGO.Transform.Position;
        Assert.True(Vector3.Distance(there, GsOf(guest).MonsterGO.Transform.Position) < 1.5f);

        // Switched on again elsewhere, it switches itself off and never steers.
        var copy = MonsterOf(guest);
        // Read before the guest's copy is switched on, so that finding the same destination a
        // second later shows that the copy gave no steering order.
        var destination = copy.AI.Destination;
        using (guest.Enter()) copy.Enabled = true;
        m.StepSeconds(1f);
        Assert.False(copy.Enabled);
        Assert.False(copy.AI.Enabled);
        Assert.Equal(destination, copy.AI.Destination);
    }

    [Fact]
    public void The_patrol_reaches_connected_waypoints_never_turns_straight_back_and_alternates_with_smells_at_one_waypoint()
    {
        var m = MatchRounds.Started(2);
        // Nobody is noticed, but everyone can still be smelled.
        foreach (var c in m.Clients) GsOf(c).MonsterGO.GetComponentInChildren<MonsterInput>()!.Enabled = false;
        var master = MatchRounds.Master(m);
        var brain = MonsterOf(master);
        // The loop below ends after five waypoints, so a threshold of 100 keeps smells out of this
        // first stretch and leaves plain walking to judge.
        brain.requiredWaypointsForSmell = 100;
        var reached = new List<Waypoint>();
        // The frame limit ends the loop if the monster gets stuck; the count of five asserted
        // afterwards then fails.
        for (var frame = 0; frame < 2400 && reached.Count < 5; frame++)
        {
            // Taken before the step, so that a difference afterwards marks the very frame of
            // arrival, while the monster still stands close to the waypoint.
            var before = brain.ReachedWp;
            m.Step();
            if (brain.ReachedWp == null || brain.ReachedWp == before) continue;
            var at = brain.ReachedWp;
            Assert.True(Vector3.Distance(Flat(brain.Transform.Position), Flat(at.Transform.Position)) < 1f, $"{at.Name} not reached");
            if (reached.Count > 0) Assert.Contains(at, reached[^1].connectedWaypoints);
            // The entry before last is where the monster came from: A, B, C passes, while A, B, A
            // is a turn straight back and fails.
            if (reached.Count > 1) Assert.NotSame(reached[^2], at);
            reached.Add(at);
        }
        Assert.Equal(5, reached.Count);

        brain.requiredWaypointsForSmell = 1;
        // Lines logged up to here belong to the stretch without smells and are skipped when the
        // decisions are collected.
        var start = master.Log.Lines.Count;
        m.StepSeconds(90f);
        // What each pause decided (a redraw of the next waypoint logs its line again).
        var decisions = new List<string>();
        var paused = false;
        foreach (var text in master.Log.Lines.Skip(start).Select(l => l.Text))
        {
            // A pause opens with this line, and only the first decision after it counts. One
            // GETNEXTWAYPOINT followed by two GOTONEXTWAYPOINT lines therefore gives one entry,
            // not two that would look like a failed alternation.
            if (text == "CALLED GETNEXTWAYPOINT") paused = true;
            else if (paused && text is "CALLED GOTONEXTWAYPOINT" or "CALLED SMELLPLAYER")
            {
                decisions.Add(text);
                paused = false;
            }
        }
        Assert.True(decisions.Count >= 4, string.Join(", ", decisions));
        // Comparison starts at the first smell, since walks logged before it may follow one
        // another.
        var first = decisions.IndexOf("CALLED SMELLPLAYER");
        for (var i = first; i + 1 < decisions.Count; i++) Assert.NotEqual(decisions[i], decisions[i + 1]);
    }
    [Fact]
    public void A_smell_that_finds_no_camper_while_the_monster_stands_at_its_waypoint_leaves_it_patrolling_on()
    {
        var m = MatchRounds.Started(2);
        foreach (var c in m.Clients) GsOf(c).MonsterGO.GetComponentInChildren<MonsterInput>()!.Enabled = false;
        var master = MatchRounds.Master(m);
        var brain = MonsterOf(master);
        // Every smell comes at the end of a pause, at the waypoint, and finds only the dead.
        brain.requiredWaypointsForSmell = 1;
        // These are the master's own copies of the two players. Retagging them is enough, because
        // the monster's AI runs on the master's client.
        var players = master.Scenes.Active.Objects.Where(o => o.GetComponent<PhotonPlayer>() != null).ToList();
        Assert.Equal(2, players.Count);
        foreach (var p in players) p.Tag = Tags.Corpse;
        // A set counts different waypoints, so pacing between the same two never reaches four.
        var reached = new HashSet<Waypoint>();
        for (var frame = 0; frame < 3600 && reached.Count < 4; frame++)
        {
            m.Step();
            if (brain.ReachedWp != null) reached.Add(brain.ReachedWp);
        }
        // Without a logged smell the walk would prove nothing about smells that find nobody.
        Assert.Contains(master.Log.Lines, l => l.Text == "CALLED SMELLPLAYER");
        Assert.True(reached.Count >= 4, $"the monster stopped after {reached.Count} waypoint(s), at {brain.Transform.Position}");
    }
    [Fact]
    public void The_monster_walks_on_past_the_signal_towers_panel_that_showed_after_the_map_was_made()
    {
        var m = MatchRounds.Started(2);
        foreach (var c in m.Clients) GsOf(c).MonsterGO.GetComponentInChildren<MonsterInput>()!.Enabled = false;
        var master = MatchRounds.Master(m);
        var brain = MonsterOf(master);
        // The generator runs, so the panel stands on the mast's campfire side.
        master.Scenes.AllObjects().Single(o => o.Name == "Tower Panel").SetActive(true);
        // Coming up beside the mast, where a patrol once stopped for good at the panel's corner.
        var start = new Vector3(-3f, 0f, 24.5f);
        // The warp comes first so that the path is planned from the new place. The goal is about
        // 26 m away, so more than 3 m covered in four seconds means the monster got going and did
        // not stay at the panel.
        brain.AI.Warp(start);
        brain.AI.Destination = new Vector3(17.2f, 0f, 41.6f);
        m.StepSeconds(4f);
        Assert.True(Vector3.Distance(Flat(brain.Transform.Position), Flat(start)) > 3f, $"the monster stood at {brain.Transform.Position}");
    }
}
