/*
 * Sends forged calls from one client of a running match and checks that the other clients' state
 * does not follow them. The local Send goes straight to the relay client, past the game's own
 * sending code, and its True result says just that the message went out; refusal shows later, in
 * state, logs or relay statistics. Hence the pattern of forging, stepping the match, then reading
 * the copies of a character on the different clients. Several tests also send a genuine call
 * afterwards, to show that the refusal is not a blanket one.
 */
using Morvek.Engine;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay.Protocol;
using Xunit;
using static Morvek.Game.Tests.Player.Campers;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Round;

/// <summary>A modified client sends what the game never would; every other client refuses it.</summary>
public class HostileCallTests
{
    // What a modified client puts on the wire: any declared call, any arguments, through any view.
    private static void Send(ClientWorld from, NetworkView view, RemoteCallDeclaration call, CallTarget target, params object?[] args) =>
        Assert.True(Session(from).Client.SendRpc(view.ViewId, call.Name, target, args));

    /// <summary>
    /// Each row gives whether the master is the sender, the damage, and whether it claims to be a
    /// monster's bite. The target is the master's character in every row.
    /// </summary>
    [Theory]
    // A guest's bite, a heal through damage, a kill in one hit, no damage at all.
    [InlineData(false, 30, true)]
    [InlineData(false, -5000, false)]
    [InlineData(false, 1000, false)]
    [InlineData(false, 0, false)]
    [InlineData(false, 37, false)]
    // Even the master's monster bites no harder than 49.
    [InlineData(true, 1000, true)]
    public void Forged_damage_changes_no_copy_of_the_master(bool fromMaster, int value, bool monster)
    {
        var m = Started(2);
        var (master, guest) = (m[0], m[1]);
        var sender = fromMaster ? master : guest;
        // The call goes through the sender's own copy of the victim and is addressed to everyone,
        // so each client has to refuse it for itself.
        Send(sender, CopyOf(sender, master).PV, RemoteCalls.GetDamage, CallTarget.AllBuffered, value, monster);
        m.Step(4);
        Assert.All(m.Clients, c => Assert.Equal(100f, CopyOf(c, master).Health));
        Assert.False(Own(master).Dead);
        Assert.Contains(master.Log.Lines, l => l.Text.StartsWith("Refused a hit of"));

        // The largest genuine shot and bite still land.
        Hurt(guest, master, HitBounds.MaxWeaponPoints);
        Hurt(master, guest, HitBounds.MonsterBiteMax, monster: true);
        m.Step(4);
        // The owner's copy bleeds a little on top.
        Assert.All(m.Clients, c => Assert.InRange(CopyOf(c, master).Health, 99f - HitBounds.MaxWeaponPoints, 100f - HitBounds.MaxWeaponPoints));
        // The range is one point wide to leave room for bleeding: with a largest bite of 49,
        // health must end between 50 and 51.
        Assert.All(m.Clients, c => Assert.InRange(CopyOf(c, guest).Health, 99f - HitBounds.MonsterBiteMax, 100f - HitBounds.MonsterBiteMax));
    }

    [Fact]
    public void A_shot_from_a_spectator_who_never_had_a_character_is_refused()
    {
        var m = Started(2);
        var master = m[0];
        // Joins after the round has started and so gets no character, which the null check below
        // confirms.
        var late = m.Join("late");
        // The forged shot needs the view of the master's character, so the late client must have
        // built its copy first.
        Assert.True(m.StepUntil(() => late.Scenes.Find(UserId(master)) != null, 5f));
        Assert.Null(late.Scenes.Find(UserId(late)));
        Send(late, CopyOf(late, master).PV, RemoteCalls.GetDamage, CallTarget.AllBuffered, 10, false);
        m.Step(4);
        Assert.Equal(100f, CopyOf(m[1], master).Health);
        Assert.Contains(master.Log.Lines, l => l.Text.StartsWith("Refused a hit of"));
    }

    [Fact]
    public void A_monster_hit_beyond_any_gun_or_not_a_number_is_refused_by_the_master()
    {
        var m = Started(2);
        var (master, guest) = (m[0], m[1]);
        // The monster's view as the guest's own scene holds it; the call is addressed through it
        // to the master, who keeps the health.
        var view = GsOf(guest).MonsterGO.GetComponent<NetworkView>()!;
        var health = GetHealth(master);
        // NaN fails every ordinary comparison, so a bare "greater than the maximum" test would let
        // it through. The negative value would heal, and the last one lies just above the
        // permitted hit.
        foreach (var damage in new[] { float.MaxValue, float.NaN, float.PositiveInfinity, -50f, HitBounds.MaxWeaponHit + 0.01f })
            Send(guest, view, RemoteCalls.SendDamage, CallTarget.Master, damage);
        m.Step(4);
        Assert.Equal(health, GetHealth(master));
        // An ordinary hit of 25 is taken off exactly, so the refusals above did not come from
        // ignoring the guest altogether.
        Send(guest, view, RemoteCalls.SendDamage, CallTarget.Master, 25f);
        m.Step(4);
        Assert.Equal(health - 25f, GetHealth(master));
    }

    /// <summary>
    /// Monster.monster is static, so the value is read while the master's world is the one entered.
    /// </summary>
    private static float GetHealth(ClientWorld master)
    {
        using (master.Enter()) return Morvek.Game.Monsters.Monster.monster!.health;
    }

    [Fact]
    public void A_guest_cannot_end_the_match_for_everyone()
    {
        var m = Started(3);
        Send(m[1], GsOf(m[1]).PV, RemoteCalls.ForceServerShutdown, CallTarget.All);
        // Being sent to the menu can come seconds after its cause, as it does after a win, so the
        // match runs on before the check.
        m.StepSeconds(12f);
        Assert.All(m.Clients, c => Assert.True(Session(c).Client.InRoom, $"{c.Name} was sent back to the menu"));
    }

    [Fact]
    public void Forged_answers_to_a_count_count_once_for_their_sender_only()
    {
        var m = Started(3);
        var (master, guest) = (m[0], m[1]);
        using (master.Enter()) GsOf(master).ComissionCountAlivePlayers();
        // The forged answers must carry the id of the count in progress; with another id they
        // would be dropped as stale and test nothing.
        var id = GsOf(master).CountID;
        var view = GsOf(guest).PV;
        // Three "dead" answers would finish the count of three with nobody alive; a 5 would count five.
        for (var i = 0; i < 3; i++) Send(guest, view, RemoteCalls.TakeInAlive, CallTarget.Master, 0, id);
        Send(guest, view, RemoteCalls.TakeInAlive, CallTarget.Master, 5, id);
        // The forgeries were sent before this first step, ahead of the guest's genuine answer, so
        // the guest stands as 0 in the sum.
        m.Step(6);
        // The forger's own answer stands, for itself alone; everyone else's counts as they gave it.
        var alive = m.Clients.Where(c => c != guest).Count(c => GsOf(c) is { Camper: true, IsTraitor: false, Dead: false });
        // Three answers of three are in, however many were sent. With one traitor among three, the
        // line starts with 2 if the guest is the traitor and with 1 otherwise.
        Assert.Contains($"{alive} 3 / 3", master.Log.Lines.Select(l => l.Text));
        Assert.All(m.Clients, c => Assert.Equal($"{alive} Left", GsOf(c).SC._text.Content));
        Assert.Equal(alive == 0, GsOf(master).MorvekWinScreen.ActiveSelf);
    }

    [Fact]
    public void Requests_that_make_the_master_broadcast_are_paced_per_sender()
    {
        var m = Started(2);
        var (master, guest) = (m[0], m[1]);
        var gs = GsOf(guest);
        var counts = master.Log.Count("ComissionCountAlivePlayers");
        // Fifty rounds of requests go out without a step between them, so they reach the master as
        // one burst.
        for (var i = 0; i < 50; i++)
        {
            Send(guest, gs.PV, RemoteCalls.RequestInfo, CallTarget.Master);
            Send(guest, gs.PV, RemoteCalls.ComissionCountAlivePlayers, CallTarget.Master);
            Send(guest, Screen(guest).PV, RemoteCalls.GetTime, CallTarget.Master);
        }
        var infos = 0;
        var times = 0;
        // Subscribed before the match is stepped, so that no reply is missed. The replies are
        // counted at the guest, where a broadcast would arrive.
        Session(guest).Client.RpcReceived += call =>
        {
            if (call.Method == RemoteCalls.RecieveInfo.Name) infos++;
            if (call.Method == RemoteCalls.SetTime.Name) times++;
        };
        m.Step(6);
        // At least one reply shows that honest requests are still served; three at most, against
        // fifty requests, shows the pacing.
        Assert.InRange(infos, 1, 3);
        Assert.InRange(times, 1, 3);
        Assert.InRange(master.Log.Count("ComissionCountAlivePlayers") - counts, 1, 3);
    }

    [Fact]
    public void A_stolen_character_stays_its_owners_and_takes_no_orders_from_the_thief()
    {
        var m = Started(2);
        var (victim, thief) = (m[0], m[1]);
        var view = CopyOf(thief, victim).PV;
        using (thief.Enter()) view.RequestOwnership();
        m.Step(4);
        // Ownership is compared on each client by actor number, because each holds its own copy of
        // the character.
        Assert.All(m.Clients, c => Assert.Equal(Session(victim).Client.LocalPlayer.ActorNumber, CopyOf(c, victim).PV.Owner?.ActorNumber));
        Assert.False(view.IsControlledHere);

        // Sent through the view whose ownership was just requested: had the request been granted,
        // this call would come from the owner.
        Send(thief, view, RemoteCalls.StatItem, CallTarget.AllBuffered, 0f, 0f, 0f, false, true, false);
        m.Step(4);
        Assert.All(m.Clients, c => Assert.Equal(100f, CopyOf(c, victim).Health));
        Assert.False(Own(victim).Dead);
    }

    [Fact]
    public void An_object_from_a_template_the_game_does_not_register_is_created_nowhere()
    {
        var m = Started(2);
        var (master, guest) = (m[0], m[1]);
        var client = Session(guest).Client;
        var before = Session(master).Client.Objects.Count;
        // True means that the request was sent. The refusal comes afterwards, and is read from the
        // relay's statistics below.
        Assert.True(client.Instantiate("Monster", Vec3.Zero, Quat.Identity));
        // A second character for the same player is just as forged.
        Assert.True(client.Instantiate(RelayTemplates.Camper, Vec3.Zero, Quat.Identity));
        m.Step(4);
        Assert.Equal(before, Session(master).Client.Objects.Count);
        // The master would log an unknown template if the request reached it, so the missing line
        // shows that it was stopped at the relay.
        Assert.DoesNotContain(master.Log.Lines, l => l.Text.Contains("unknown template"));
        Assert.True(m.Relay.Stats.Refused >= 2);
    }
}
