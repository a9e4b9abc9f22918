/*
 * Follows the objective from the power switches through the generator to the signal tower, and
 * checks the line each client shows on the way. Switches are pressed in one client, the match is
 * stepped, and AssertLine and AssertReady compare the outcome across clients. The Traitor reads a
 * fixed line of its own, so the camper text is expected from the others alone. Late joiners must
 * reach the same state from replayed calls, and a last test checks who may pose an animated
 * object.
 */
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Morvek.Game.World;
using Xunit;
using static Morvek.Game.Tests.Support.Match;
using static Morvek.Game.Tests.World.Interactables;

namespace Morvek.Game.Tests.World;

public class ObjectiveTests
{
    /// <summary>
    /// Presses the switch's own lever object through the prompt, as a player would, then steps
    /// three frames so that the other clients have the change before anything is asserted.
    /// </summary>
    private static void TurnOn(Match m, ClientWorld world, int id)
    {
        Press(world, Switch(world, id).ActivateObject.GetComponent<InteractiveObject>()!);
        m.Step(3);
    }

    /// <summary>
    /// Takes the campers' text and swaps in the Traitor's line for the client that holds that role,
    /// so one call covers the whole match.
    /// </summary>
    private static void AssertLine(Match m, string campers)
    {
        foreach (var c in m.Clients)
            Assert.Equal(GsOf(c).IsTraitor ? GameSetup.TraitorObjective : campers, GsOf(c).Timer.Content);
    }

    /// <summary>
    /// The ready and unready models must be opposites, and the start prompt must be there exactly
    /// when the generator is ready.
    /// </summary>
    private static void AssertReady(ClientWorld world, bool ready)
    {
        var generator = Generator(world);
        Assert.Equal(ready, generator.readyGen.ActiveSelf);
        Assert.Equal(!ready, generator.unreadyGen.ActiveSelf);
        Assert.Equal(ready, generator.InteractBoxActivate.ActiveSelf);
    }

    [Fact]
    public void The_Traitor_reads_its_own_line_from_the_frame_it_spawns_and_the_Campers_their_task()
    {
        var m = new Match();
        for (var i = 0; i < 3; i++) m.Join("p" + i);
        // The condition is tested as the match steps, so the next assert sees the Traitor at its
        // spawn, before the two further frames the campers are given.
        Assert.True(m.StepUntil(() => m.Clients.Any(c => GsOf(c).IsTraitor && GsOf(c).Player != null), 75f));
        var traitor = m.Clients.Single(c => GsOf(c).IsTraitor);
        Assert.Equal(GameSetup.TraitorObjective, GsOf(traitor).Timer.Content);
        m.Step(2);
        AssertLine(m, "Activate Power Switches 0 / 4");
    }

    // The round-state answer carries the master's objective line. When the master is the
    // Traitor that line is its own, which a Camper or a late arrival must not take as the task.
    [Theory]
    [InlineData(11)] // the master draws itself
    [InlineData(13)] // the master draws another
    public void Every_Camper_and_a_late_arrival_read_the_task_whoever_the_Traitor_is(int masterSeed)
    {
        var m = new Match();
        // The master's seed alone differs between the two cases, since the other players keep
        // fixed seeds. That is what moves the Traitor role on or off the master.
        var master = m.AddClient("Ann", masterSeed);
        m.Enter(master, create: true, maxPlayers: 4);
        m.Enter(m.AddClient("Bob", 101), create: false, maxPlayers: 4);
        m.Enter(m.AddClient("Cal", 102), create: false, maxPlayers: 4);
        Assert.True(m.StepUntil(() => m.Clients.All(c => GsOf(c).Player != null), 75f));
        // Lets the round settle, so the fourth player arrives with the round under way and must
        // get its line from the master's answer.
        m.StepSeconds(3f);
        var late = m.AddClient("Dee", 103);
        m.Enter(late, create: false, maxPlayers: 4);
        m.StepSeconds(3f);
        AssertLine(m, "Activate Power Switches 0 / 4");
    }

    [Fact]
    public void Switches_1_3_and_4_ready_the_generator_and_a_late_joiner_replays_them_to_the_same_line()
    {
        var m = MatchRounds.Started(3);
        // Makes sure AssertLine really checks both kinds of line in this match.
        Assert.Contains(m.Clients, c => GsOf(c).IsTraitor);
        TurnOn(m, m[0], 1);
        AssertLine(m, "Activate Power Switches 1 / 4");
        // A switch already on ignores a second press.
        TurnOn(m, m[0], 1);
        // Presses so far are 1, 1 and 3. Had the repeat counted, the total would be 3 and the
        // generator would already look ready; it must still be unready.
        TurnOn(m, m[1], 3);
        AssertReady(m[2], false);
        // The cabins of the switches turned on are lit inside; the others stay dark.
        Assert.All(m.Clients, c => Assert.Equal([true, true, false], CabinSwitches.Select(id => CabinLit(c, id))));
        TurnOn(m, m[2], 4);
        AssertLine(m, "Activate Power Switches 3 / 4");
        Assert.All(m.Clients, c => AssertReady(c, true));
        // Each client keeps its own count, and three here means that no switch was counted twice
        // on any of them.
        Assert.All(m.Clients, c => Assert.Equal(3, Generator(c).activeSwitches));
        Assert.All(m.Clients, c => Assert.True(Switch(c, 3).ActivatedAS.Enabled));

        var late = m.Join("late");
        m.Step(5);
        // The replays write the line; the master's round-state answer then hands over the task.
        Assert.Equal("Activate Power Switches 3 / 4", GsOf(late).Timer.Content);
        AssertReady(late, true);
        Assert.False(Switch(late, 1).ActivateObject.ActiveSelf);
        // One logged call for each of switches 1, 3 and 4, so the ignored second press of switch 1
        // was not replayed either.
        Assert.Equal(3, late.Log.Count("ActivatedPowerBox"));
        Assert.All(CabinSwitches, id => Assert.True(CabinLit(late, id)));
    }

    // Switch 2 stands in the open; the others hang in cabins with a ceiling lamp on their circuit.
    private static readonly int[] CabinSwitches = [1, 3, 4];

    private static bool CabinLit(ClientWorld world, int id) => Switch(world, id).GetComponent<PoweredLight>()!.Lamp.ActiveSelf;

    [Fact]
    public void The_chain_runs_from_all_four_switches_through_the_generator_to_the_tower_which_starts_every_clients_timer()
    {
        var m = MatchRounds.Started(3);
        // A camper is needed because the Traitor's line would hide the progress text.
        var camper = m.Clients.First(c => !GsOf(c).IsTraitor);
        // Starting too early only tells how far the switches are.
        Run(camper, Generator(camper).Activate);
        Assert.Equal("Activate Power Switches 0 / 4", GsOf(camper).Timer.Content);
        // Spreads the presses over the clients: switches 1 to 4 are pressed by clients 1, 2, 0 and
        // 1.
        for (var id = 1; id <= 4; id++) TurnOn(m, m[id % 3], id);
        AssertLine(m, "Activate Generator");
        Assert.All(m.Clients, c => Assert.Equal(4, Generator(c).activeSwitches));

        // Fuel goes in before the start, and both are pressed without a step between them.
        Press(camper, Generator(camper).InteractBoxFuel.GetComponent<InteractiveObject>()!);
        Press(camper, Generator(camper).InteractBoxActivate.GetComponent<InteractiveObject>()!);
        m.Step(3);
        Assert.All(m.Clients, c => Assert.False(Generator(c).InteractBoxFuel.ActiveSelf));
        Assert.All(m.Clients, c => Assert.True(Generator(c).active));
        AssertLine(m, "Reboot Signal Tower");
        // Running the generator moves the objective on but must not start the timer; the tower
        // does that.
        Assert.All(m.Clients, c => Assert.False(GsOf(c).ActiveTimer));

        var panel = Find<InteractiveObject>(camper, o => o.Name == "Tower Panel");
        Assert.True(panel.GameObject.ActiveSelf);
        Press(camper, panel);
        m.Step(3);
        Assert.All(m.Clients, c => Assert.True(GsOf(c).ActiveTimer));
        // The panel has to be gone from the scene on each client, not just hidden, so it cannot be
        // used again.
        Assert.All(m.Clients, c => Assert.DoesNotContain(c.Scenes.AllObjects(), o => o.Name == "Tower Panel"));
        Assert.All(m.Clients, c => Assert.True(Find<Lights>(c, _ => true).GameObject.ActiveSelf));
        m.StepSeconds(1f);
        Assert.All(m.Clients, c => Assert.StartsWith("Time Left : ", GsOf(c).Timer.Content));
    }

    [Fact]
    public void Only_the_master_clients_PlayAnim_poses_an_animated_object_on_every_client()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        var other = m.Clients.Single(c => c != master);
        // Builds the same puppet by hand in each client. The shared view id is what links the
        // copies, so a call sent from one finds its counterpart in the others.
        var rigs = m.Clients.ToDictionary(c => c, c =>
        {
            using (c.Enter())
            {
                var obj = new GameObject("Puppet");
                var controller = obj.AddComponent<AnimController>();
                controller.PV = obj.AddComponent<Network.NetworkView>();
                controller.PV.ViewId = 498;
                controller.anim = obj.AddComponent<Engine.Animation.Animator>();
                var layer = controller.anim.AddLayer("Base");
                layer.AddState("Idle", 1f, loop: true);
                layer.AddState("Stunned", 1f, loop: true);
                return controller;
            }
        });
        // Sent by the client that is not master, so the pose must stay Idle everywhere, the sender
        // included.
        Run(other, () => rigs[other].PV.Send(RemoteCalls.PlayAnim, "Stunned", 0));
        m.Step(3);
        Assert.All(m.Clients, c => Assert.Equal("Idle", rigs[c].anim.GetCurrentAnimatorStateInfo(0).Name));
        Run(master, () => rigs[master].PV.Send(RemoteCalls.PlayAnim, "Stunned", 0));
        m.Step(3);
        Assert.All(m.Clients, c => Assert.Equal("Stunned", rigs[c].anim.GetCurrentAnimatorStateInfo(0).Name));
    }
}
