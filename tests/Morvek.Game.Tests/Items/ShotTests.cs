using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Round;
using Morvek.Network;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Items;

public class ShotTests
{
    private const int MonsterStandInViewId = 19;

    [Fact]
    public void A_shot_hurts_the_other_side_and_a_team_mate_only_with_PVP_and_its_blood_vanishes_after_two_seconds()
    {
        var a = new ArmedMatch(3);
        var traitor = a.Traitor;
        var (shooter, mate) = (a.Campers.First(), a.Campers.Last());
        a.Arm(shooter, ItemIds.TraitorRevolver);
        // Attached once and kept to the end, so a mate's list must be empty after the first shot
        // and hold exactly one entry after the friendly-fire shot.
        var mateProbes = a.Probe(mate);
        var traitorProbes = a.Probe(traitor);

        a.Away(traitor);
        a.Face(shooter, mate);
        a.Pull(shooter);
        Assert.All(mateProbes.Values, p => Assert.Empty(p.Damage));
        Assert.All(a.M.Clients, c => Assert.Equal(0, a.Count(c, RelayTemplates.BloodHit)));
        Assert.False(shooter.Log.Contains("I defenitely hit someone!"));

        a.Away(mate);
        a.Face(shooter, traitor);
        a.Pull(shooter);
        a.M.Step(3);
        // Each client's copy of the target must record exactly one hit, within 20 to 30.
        Assert.All(traitorProbes.Values, p => Assert.InRange(Assert.Single(p.Damage), 20, 30));
        Assert.All(a.M.Clients, c => Assert.Equal(1, a.Count(c, RelayTemplates.BloodHit)));
        a.M.StepSeconds(2.2f);
        Assert.All(a.M.Clients, c => Assert.Equal(0, a.Count(c, RelayTemplates.BloodHit)));

        a.Arm(traitor, ItemIds.TraitorRevolver);
        a.Face(traitor, shooter);
        var shooterProbes = a.Probe(shooter);
        a.Pull(traitor);
        a.M.Step(3);
        Assert.All(shooterProbes.Values, p => Assert.Single(p.Damage));

        a.Away(traitor);
        // Set on the shooter's own state alone, which is enough for the hit on the mate to count.
        GsOf(shooter).FriendlyFire = true;
        a.Face(shooter, mate);
        a.Pull(shooter);
        a.M.Step(3);
        Assert.All(mateProbes.Values, p => Assert.Single(p.Damage));
    }

    [Fact]
    public void Campers_damage_the_monster_on_the_master_the_Traitor_never_and_the_monster_is_called_once_per_reload()
    {
        var a = new ArmedMatch(3);
        var master = Support.MatchRounds.Master(a.M);
        // The shooter must not be the master, so that the damage has to cross the network to be
        // counted there.
        var camper = a.Campers.First(c => c != master);
        var monsters = a.M.Clients.ToDictionary(c => c, StandInMonster);
        var attracts = GsOf(master).GameObject.AddComponent<CallProbe>();
        a.Arm(camper, ItemIds.TraitorRevolver);
        a.Arm(a.Traitor, ItemIds.TraitorRevolver);
        foreach (var other in a.M.Clients.Where(c => c != camper)) a.Away(other);

        Aim(a, camper, monsters);
        a.Pull(camper);
        a.M.StepSeconds(1f);
        a.Pull(camper);
        Assert.True(a.M.StepUntil(() => monsters[master].MonsterDamage.Count == 2, 2f));
        Assert.All(monsters[master].MonsterDamage, d => Assert.InRange(d, 20f, 30f));
        // At least one of the two amounts must have a fraction, so damage cut to whole numbers on
        // the way would fail.
        Assert.Contains(monsters[master].MonsterDamage, d => d != MathF.Floor(d));
        Assert.All(monsters.Where(kv => kv.Key != master), kv => Assert.Empty(kv.Value.MonsterDamage));
        // Two shots hit, yet the monster was called once, with the shooter's user id.
        Assert.Equal([UserId(camper)], attracts.Attracts);
        Assert.All(a.M.Clients, c => Assert.Equal(2, a.Count(c, RelayTemplates.BloodHit)));

        // Even a reload that finds no rounds lets the next shot call the monster again.
        a.M.StepSeconds(1f);
        camper.Input.Tap(Engine.InputKit.KeyCode.R);
        a.M.Step(3);
        a.Pull(camper);
        Assert.True(a.M.StepUntil(() => attracts.Attracts.Count == 2, 2f));

        a.Away(camper);
        Aim(a, a.Traitor, monsters);
        a.Pull(a.Traitor);
        a.M.Step(3);
        // The camper's hits were two before the reload and one after it, so a count still at 3
        // means the Traitor's shot added nothing.
        Assert.Equal(3, monsters[master].MonsterDamage.Count);
        Assert.False(a.Traitor.Log.Contains("I defenitely hit the Monster!"));
    }

    // Monster stand-in: a level object with a fixed view on every client, 3 m in front of the shooter.
    private static CallProbe StandInMonster(ClientWorld w)
    {
        // Each client builds its own copy with no position given, so Aim has to place them before
        // a shot.
        using (w.Enter())
        {
            var monster = new GameObject("Morvek Stand-in") { Tag = Tags.Monster };
            monster.AddComponent<BoxCollider>().Size = new Vector3(1f, 2.5f, 1f);
            monster.AddComponent<NetworkView>().ViewId = MonsterStandInViewId;
            return monster.AddComponent<CallProbe>();
        }
    }

    private static void Aim(ArmedMatch a, ClientWorld shooter, Dictionary<ClientWorld, CallProbe> monsters)
    {
        a.Face(shooter, shooter);
        var body = GsOf(shooter).Player!.Transform;
        // Dropping the height and normalizing again keeps the 3 m level, whether the player looks
        // up or down.
        var forward = Vector3.Normalize(new Vector3(body.Forward.X, 0, body.Forward.Z));
        foreach (var probe in monsters.Values) probe.Transform.Position = body.Position + forward * 3f + new Vector3(0, 1.25f, 0);
        a.M.Step(2);
    }
}
