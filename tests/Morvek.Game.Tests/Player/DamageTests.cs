/*
 * Plays short two-player matches to pin what wounds, bleeding and healing do to a character, on
 * the owner's copy and on the other clients' copies. Hurt and Heal send calls that need some steps
 * to arrive, so the tests step the match before they read a result; the wound texts are tested by
 * calling TakeHit on the owner's copy directly. Bleeding and healing run on as the match is
 * stepped, so exact health is read right after a hit, and health after a longer wait is checked
 * against a range.
 */
using Morvek.Game.Player;
using Xunit;
using static Morvek.Game.Tests.Player.Campers;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Player;

public class DamageTests
{
    [Fact]
    public void At_death_the_health_read_out_shows_plus_000_never_a_minus_sign()
    {
        var m = Started(2);
        var (shooter, victim) = (m[0], m[1]);
        // Bled out: the last drops take the health a hair below zero.
        Hurt(shooter, victim, 99);
        // The hits leave 1 point of health, and at 0.2 a drop it takes about five drops to use it
        // up, so the limit is far longer than the 2 seconds given to a hit alone.
        Assert.True(m.StepUntil(() => GsOf(victim).Dead, 30f));
        Assert.Equal("+000", Own(victim).healthText!.Content);
    }

    [Fact]
    public void A_shot_hurts_every_copy_but_only_the_owner_bleeds_and_a_late_joiner_replays_damage_and_healing_in_order()
    {
        var m = Started(2);
        var (shooter, victim) = (m[0], m[1]);
        var heard = Sounds(victim);
        var own = Own(victim);
        Hurt(shooter, victim, 30);
        // Waiting for the flag rather than a fixed time stops at the hit itself; more steps would
        // let further drops fall and spoil the exact health below.
        Assert.True(m.StepUntil(() => own.hit, 2f));

        // 30 from the shot, 0.2 from the first drop of blood.
        Assert.Equal(69.8f, own.Health, 3);
        Assert.Equal(0f, own.BleedDelay);
        // The read-out shows whole points in three digits, so 69.8 reads as 070.
        Assert.Equal("+070", own.healthText!.Content);
        Assert.Equal("Insane Bloodloss", own.BleedText!.Content);
        Assert.Equal(0.948f, own.PlayerController.maxStamina, 3);
        Assert.Equal(WoundMessages.FirstShot, GsOf(victim).Message.Content);
        // The shooter's copy takes the 30 points but not the drop of blood, so it stands at
        // exactly 70 where the owner has 69.8, and its wound state stays untouched.
        var copy = CopyOf(shooter, victim);
        Assert.Equal(70f, copy.Health);
        Assert.Equal(PhotonPlayer.NotBleeding, copy.BleedDelay);
        Assert.False(copy.hit);
        Assert.Equal("", GsOf(shooter).Message.Content);
        // Both copies log the hit; the line is kept in parts and read back as its exact text.
        var hitLine = own.NameObject.Name + " was hit with 30 Damage";
        Assert.Contains(hitLine, victim.Log.Lines.Select(l => l.Text));
        Assert.True(shooter.Log.Contains(hitLine));

        Hurt(shooter, victim, 40);
        m.Step(4);
        // The list has been filling since before the first shot, so a count of one after both
        // shots shows that later hits don't start these two sounds again.
        Assert.Equal(1, heard.Count(n => n == own.Adrenaline.Name));
        Assert.Equal(1, heard.Count(n => n == own.Shock.Name));
        Assert.True(own.ARZ.Enabled);

        // Order matters: a set health of 50 after the shots stays 50, before them it would be 0.
        Heal(victim, 0f, 50f, 10f, healthStatic: true, bleedStatic: true);
        // The healing has to reach the owner before the newcomer joins, so that the calls replayed
        // to the newcomer hold the shots and then the healing.
        Assert.True(m.StepUntil(() => own.BleedDelay == PhotonPlayer.NotBleeding, 2f));
        var late = m.Join("late");
        Assert.True(m.StepUntil(() => late.Scenes.Find(UserId(victim)) != null, 5f));
        m.Step(2);
        // Replayed in order, 100 - 30 - 40 leaves 30, which the static healing then replaces with
        // 50.
        Assert.InRange(CopyOf(late, victim).Health, 50f, 51f);
    }

    /// <summary>
    /// The rows sit on the edges where the text changes: a monster's wound reads differently from
    /// 40 up and again at 29, a gun's from 60 and from 20, and a gun hit of 19 says nothing. Moving
    /// a threshold in the game means moving its pair of rows.
    /// </summary>
    [Theory]
    [InlineData(true, 39, "You feel something slice open your bowel.")]
    [InlineData(true, 40, "You feel a sharp obect tear out your intestines.")]
    [InlineData(true, 29, "You feel a blade stab you in the guts.")]
    [InlineData(false, 60, "you felt something tear through your neck, resulting in strong bleeding.")]
    [InlineData(false, 59, "a bullet shot through your chest, barely missing your heart.")]
    [InlineData(false, 20, "a projectile flew right through your stomach.")]
    [InlineData(false, 19, "")]
    public void Later_wounds_tell_how_bad_they_are_and_every_hit_still_screams_bleeds_and_costs_health(bool monster, int value, string message)
    {
        var m = Started(2);
        var me = m[0];
        var own = Own(me);
        // Marks the first wound as past; otherwise the first-shot message would stand where the
        // graded text is expected.
        own.hit = true;
        Run(me, () => own.TakeHit(value, monster));
        // The first drop falls within TakeHit itself, before any step: a hit of 39 leaves 100 - 39
        // - 0.2 = 60.8.
        Assert.Equal(100f - value - 0.2f, own.Health, 3);
        // Half the damage in whole points: 19 lowers the bleeding by 9.
        Assert.Equal(Math.Max(0, PhotonPlayer.NotBleeding - value / 2), own.BleedDelay, 3);
        m.Step(2);
        Assert.Equal(message, GsOf(me).Message.Content);
        Assert.True(m.StepUntil(() => own.ScreamAS.Any(s => s.IsPlaying), 1f));
    }

    [Fact]
    public void A_bleeding_player_leaves_a_pool_that_every_client_sees_and_heals_slowly_once_the_bleeding_stops()
    {
        var m = Started(2);
        var (other, victim) = (m[0], m[1]);
        var own = Own(victim);
        Hurt(other, victim, 30);
        Assert.True(m.StepUntil(() => m.Clients.All(c => Named(c, "BloodDecal").Any(d => d.GetComponent<Morvek.Game.Items.BloodDecal>()!.IsPool)), 5f));
        // Every drop costs 0.2; the first few come in quick succession while the bleeding is at its worst.
        Assert.True(own.Health < 69f);
        Assert.Equal(Count(victim, "BloodDecal"), Count(other, "BloodDecal"));

        Heal(victim, 0f, 0f, 10f, bleedStatic: true);
        // Lets the healing arrive and the bleeding end before the starting values are taken; a
        // drop after that would lower the health and add a pool.
        m.Step(4);
        var before = own.Health;
        var pools = Count(victim, "BloodDecal");
        m.StepSeconds(5f);
        // Healing gives 0.2 a second, so five seconds add about 1 point.
        Assert.InRange(own.Health - before, 0.8f, 1.2f);
        Assert.Equal(pools, Count(victim, "BloodDecal"));
        // Two seconds of healing would carry 99.9 to 100.3, so this shows that health stops at
        // 100.
        own.Health = 99.9f;
        m.StepSeconds(2f);
        Assert.Equal(100f, own.Health);
    }

    [Fact]
    public void Healing_goes_on_round_after_round_in_the_one_bleed_sequence()
    {
        var m = Started(2);
        var own = Own(m[1]);
        Heal(m[1], 0f, 50f, 10f, healthStatic: true, bleedStatic: true);
        m.Step(4);
        var before = own.Health;
        // Ten seconds make one round of healing: 0.2 a second.
        m.StepSeconds(25f);
        // The 25 seconds span two full rounds and half of a third, about 5 points in all; healing
        // that ended after one round would give about 2.
        Assert.InRange(own.Health - before, 4.6f, 5.4f);
        // A second sequence running beside the first would heal at double speed, so a new round
        // has to go on within the same one.
        Assert.Equal(1, own.World.Sequences.Count(own, PhotonPlayer.BleedSequence));
    }

    [Fact]
    public void Damage_and_healing_after_death_change_nothing_on_any_copy()
    {
        var m = Started(2);
        var (other, victim) = (m[0], m[1]);
        Hurt(other, victim, 120);
        Assert.True(m.StepUntil(() => CopyOf(other, victim).Dead || Own(victim).Dead, 2f));
        m.Step(4);
        // Health is kept for each client by itself, since the owner's copy also loses blood and
        // need not match the others.
        var healths = m.Clients.ToDictionary(c => c, c => CopyOf(c, victim).Health);
        Hurt(other, victim, 10);
        Heal(victim, 0f, 50f, 0f);
        m.Step(6);
        Assert.All(m.Clients, c => Assert.Equal(healths[c], CopyOf(c, victim).Health, 1));
    }
}
