/*
 * Checks how remote calls travel through the relay: to everyone, to the master alone, or kept in a
 * buffer and replayed to late joiners. Most tests get a filled room from RoomOf; those that need
 * tight limits or a fixed clock build their own fixture. Calls are sent, the fixture is polled,
 * and each recorder's Calls (typed) or RpcLines (text) is compared. Buffered calls are judged
 * mostly by letting a new client join afterwards and reading what it receives.
 */
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Core;

namespace Morvek.Relay.Tests;

public class RemoteCallTests
{
    private const int RoundView = 7;

    /// <summary>
    /// Players join one after another, so players[i] holds actor number i + 1 and players[0], who
    /// creates the room, is its master. The final poll lets them all learn of each other before the
    /// test starts.
    /// </summary>
    private static (TwinFixture Twin, ClientRecorder[] Players) RoomOf(int count)
    {
        var twin = new TwinFixture();
        var players = new List<ClientRecorder> { twin.CreateRoom("p1", "Camp") };
        for (var i = 2; i <= count; i++)
        {
            players.Add(twin.JoinRoom($"p{i}", "Camp"));
        }
        twin.PollAll();
        return (twin, players.ToArray());
    }

    [Fact]
    public void All_reaches_everyone_including_the_sender_in_one_order()
    {
        (var twin, var players) = RoomOf(3);
        for (var i = 0; i < 5; i++)
        {
            foreach (var p in players)
            {
                Assert.True(p.Client.SendRpc(RoundView, "SetSurvivors", CallTarget.All, i, p.Client.LocalPlayer.Nickname));
            }
            twin.PollAll(1);
        }
        twin.PollAll();

        var reference = players[0].RpcLines.ToList();
        // Five rounds of one call from each of three players make 15 lines.
        Assert.Equal(15, reference.Count);
        // Senders compare equal to the others too, so a sender's own call takes its place in the
        // relay's order and is not run early.
        Assert.All(players, p => Assert.Equal(reference, p.RpcLines));
        var first = players[1].Calls[0];
        Assert.Equal((1, RoundView, "SetSurvivors"), (first.SenderActor, first.ViewId, first.Method));
        Assert.Equal(new object?[] { 0, "p1" }, first.Args.ToArray());
    }

    [Fact]
    public void A_call_name_the_client_expects_arrives_as_its_kept_string_and_any_other_as_sent()
    {
        (var twin, var players) = RoomOf(2);
        // Copying through a span makes a separate object with the same text as the literal, so the
        // reference check below can pass only if the client hands back the registered instance.
        var expected = new string("SetSurvivors".AsSpan());
        players[1].Client.ExpectName(expected);
        Assert.True(players[0].Client.SendRpc(RoundView, "SetSurvivors", CallTarget.All, 1, "p1"));
        Assert.True(players[0].Client.SendRpc(RoundView, "DoorUsage", CallTarget.All, true));
        twin.PollAll();

        Assert.Equal(["SetSurvivors", "DoorUsage"], players[1].Calls.Select(c => c.Method));
        Assert.Same(expected, players[1].Calls[0].Method);
    }

    [Fact]
    public void A_flood_of_kept_calls_is_cut_at_the_senders_pace_and_a_late_joiner_replays_exactly_what_the_room_saw()
    {
        // The clock stands still at 0, so the allowance never refills: of the 20 calls sent, just
        // the burst of 5 gets through.
        var twin = new TwinFixture(limits: new RelayLimits { BufferedCallBurst = 5, BufferedCallsPerSecond = 0.001 }, clockMs: () => 0);
        var host = twin.CreateRoom("host", "Camp");
        var spammer = twin.JoinRoom("spammer", "Camp");
        for (var i = 0; i < 20; i++)
        {
            spammer.Client.SendRpc(12, "DoorUsage", CallTarget.AllBuffered, i % 2 == 0);
        }
        twin.PollAll();
        Assert.Equal(5, host.RpcLines.Count());
        // The spammer also sees just the five accepted calls, so a refused call does not run even
        // on its own sender.
        Assert.Equal(host.RpcLines, spammer.RpcLines);

        var late = twin.JoinRoom("late", "Camp");
        twin.PollAll();
        Assert.Equal(host.RpcLines, late.RpcLines);
        // The host's own kept calls are paced apart from the spammer's.
        Assert.True(host.Client.SendRpc(12, "DoorUsage", CallTarget.AllBuffered, true));
        twin.PollAll();
        // Five replayed calls plus the host's new one make six.
        Assert.Equal(6, late.RpcLines.Count());
    }

    [Fact]
    public void Arguments_of_every_wire_type_arrive_intact_and_other_types_are_refused()
    {
        (var twin, var players) = RoomOf(2);
        // A long text is decoded on its own, a short one through the client's kept strings.
        object?[] args = [true, -3.25f, "", "héllo", int.MinValue, false, 0, 1.5f, "x", new string('é', 70), "x"];
        Assert.True(players[0].Client.SendRpc(RoundView, "StatItem", CallTarget.All, args));
        // A double, a null and a 65-character method name are each turned down by the sending
        // client, so the receiver ends up with a single call.
        Assert.False(players[0].Client.SendRpc(RoundView, "Bad", CallTarget.All, 1.0));
        Assert.False(players[0].Client.SendRpc(RoundView, "Bad", CallTarget.All, [null]));
        Assert.False(players[0].Client.SendRpc(RoundView, new string('m', 65), CallTarget.All));
        twin.PollAll();
        Assert.Equal(args, Assert.Single(players[1].Calls).Args.ToArray());
    }

    [Fact]
    public void Master_call_goes_only_to_the_master_and_runs_at_once_on_the_master_itself()
    {
        (var twin, var players) = RoomOf(3);
        players[2].Client.SendRpc(RoundView, "ComissionCountAlivePlayers", CallTarget.Master);
        twin.PollAll();
        Assert.Equal(["Rpc ComissionCountAlivePlayers() from 3"], players[0].RpcLines);
        Assert.Empty(players[1].Calls);
        // Unlike a call to All, a call to the master does not come back to the sender unless the
        // sender is the master.
        Assert.Empty(players[2].Calls);

        var before = players[0].Calls.Count;
        var ranInline = false;
        players[0].Client.RpcReceived += call => ranInline |= call.Method == "TakeInAlive";
        Assert.True(players[0].Client.SendRpc(RoundView, "TakeInAlive", CallTarget.Master, 1, 42));
        // Checked before any poll, so the handler can only have run inside SendRpc itself.
        Assert.True(ranInline);
        Assert.Equal(new object?[] { 1, 42 }, players[0].Calls[before].Args.ToArray());
        Assert.Equal(1, players[0].Calls[before].SenderActor);
        twin.PollAll();
        // Polling adds no second copy: the master's call to itself runs once, locally, and is not
        // echoed by the relay.
        Assert.Equal(before + 1, players[0].Calls.Count);
        Assert.Empty(players[1].Calls);
    }

    [Fact]
    public void Master_calls_follow_the_master_after_a_switch()
    {
        (var twin, var players) = RoomOf(3);
        // Actor 1 was the master, so the role passes to actor 2, players[1], before the next call
        // is sent.
        players[0].Client.Disconnect();
        twin.PollAll();
        players[2].Client.SendRpc(RoundView, "RequestInfo", CallTarget.Master);
        twin.PollAll();
        Assert.Equal(["Rpc RequestInfo() from 3"], players[1].RpcLines);
    }

    [Fact]
    public void Buffered_calls_replay_in_order_after_level_and_objects_and_are_forgotten_with_their_sender()
    {
        (var twin, var players) = RoomOf(3);
        var master = players[0];
        master.Client.SetLevel(2);
        players[1].Client.Instantiate("Camper", new Vec3(1, 2, 3), Quat.Identity);
        // The object's id is needed to address calls to it, and is known only once the object
        // shows up in the client's Objects.
        twin.PollUntil(() => players[1].Client.Objects.Count == 1);
        var camper = players[1].Client.Objects.Keys.Single();

        master.Client.SendRpc(RoundView, "RoundStart", CallTarget.AllBuffered, "traitor");
        players[1].Client.SendRpc(camper, "SetCharacter", CallTarget.AllBuffered, "p2", "p2", "#FFFFFF", 1, "#000000");
        players[2].Client.SendRpc(RoundView, "GetMessage", CallTarget.AllBuffered, "hi", false, 0);
        // The one call here that is not buffered. The players present get it, but it must be
        // missing from the late joiner's replay.
        players[2].Client.SendRpc(RoundView, "GetMessage", CallTarget.All, "killed", true, 0);
        players[1].Client.SendRpc(camper, "GetDamage", CallTarget.AllBuffered, 20, true);
        twin.PollAll();

        var late = twin.JoinRoom("late", "Camp");
        twin.PollAll();
        // Skip(1) drops ConnectedToRelay. The rest is the order a joiner depends on: the level,
        // then the object, then the calls, so that a call to the camper finds it already created.
        Assert.Equal(
        [
            "JoinedRoom", "Level 2", $"Created {camper} Camper by 2",
            "Rpc RoundStart(traitor) from 1",
            "Rpc SetCharacter(p2,p2,#FFFFFF,1,#000000) from 2",
            "Rpc GetMessage(hi,False,0) from 3",
            "Rpc GetDamage(20,True) from 2",
        ], late.Events.Skip(1));

        // The camper's creator leaves: its object and buffered calls go; the others stay.
        players[1].Client.LeaveRoom();
        twin.PollAll();
        Assert.True(players[2].Saw($"Destroyed {camper}"));
        var later = twin.JoinRoom("later", "Camp");
        twin.PollAll();
        // SetCharacter and GetDamage came from actor 2 and go with it. The calls from actors 1 and
        // 3 stay, in their first order.
        Assert.Equal(["Rpc RoundStart(traitor) from 1", "Rpc GetMessage(hi,False,0) from 3"], later.RpcLines);
        Assert.Empty(later.Client.Objects);
    }

    [Fact]
    public void Destroying_an_object_drops_its_buffered_calls()
    {
        (var twin, var players) = RoomOf(2);
        players[1].Client.Instantiate("BloodDecal", Vec3.Zero, Quat.Identity);
        twin.PollUntil(() => players[1].Client.Objects.Count == 1);
        var decal = players[1].Client.Objects.Keys.Single();
        players[1].Client.SendRpc(decal, "grow", CallTarget.AllBuffered);
        // Sent straight after the buffered call, with no poll between, so the relay must take the
        // two in order for the destroy to clear the call.
        players[1].Client.Destroy(decal);
        twin.PollAll();
        var late = twin.JoinRoom("late", "Camp");
        twin.PollAll();
        Assert.Empty(late.Calls);
        Assert.Empty(late.Client.Objects);
    }

    [Fact]
    public void Buffer_cap_refuses_further_buffered_calls_without_delivering_them()
    {
        var twin = new TwinFixture(limits: new RelayLimits { MaxBufferedCallsPerRoom = 2 });
        var host = twin.CreateRoom("host", "Camp");
        for (var i = 0; i < 3; i++)
        {
            host.Client.SendRpc(RoundView, "Teleport", CallTarget.AllBuffered, i);
        }
        twin.PollAll();
        // With a cap of 2, the calls with arguments 0 and 1 are delivered and the third is refused
        // outright: it is not passed on live either, so the room never sees a call that a late
        // joiner would miss.
        Assert.Equal(["Rpc Teleport(0) from 1", "Rpc Teleport(1) from 1"], host.RpcLines);
        Assert.Equal(1, twin.Relay.Stats.Refused);
    }

    [Fact]
    public void Forgotten_calls_give_their_bytes_back_to_the_room_and_the_rest_replay_whole()
    {
        // Each call here is 10 bytes: room for two, so the third fits only if the decal's call gave its bytes back.
        var twin = new TwinFixture(limits: new RelayLimits { MaxBufferedBytesPerRoom = 20 });
        var host = twin.CreateRoom("host", "Camp");
        host.Client.Instantiate("BloodDecal", Vec3.Zero, Quat.Identity);
        twin.PollUntil(() => host.Client.Objects.Count == 1);
        var decal = host.Client.Objects.Keys.Single();
        host.Client.SendRpc(decal, "Grow", CallTarget.AllBuffered, "aaaaaa");
        host.Client.SendRpc(RoundView, "Teleport", CallTarget.AllBuffered, "bbbbbb");
        // The buffer goes from 10 to 20 bytes with the first two calls, back to 10 here, and to 20
        // again with the last one, just within the limit.
        host.Client.Destroy(decal);
        host.Client.SendRpc(RoundView, "Teleport", CallTarget.AllBuffered, "cccccc");
        twin.PollAll();
        var late = twin.JoinRoom("late", "Camp");
        twin.PollAll();
        Assert.Equal(0, twin.Relay.Stats.Refused);
        // The freed call came first in the buffer, so this also shows that removing it leaves the
        // later ones whole and in order.
        Assert.Equal(["Rpc Teleport(bbbbbb) from 1", "Rpc Teleport(cccccc) from 1"], late.RpcLines);
    }
}
