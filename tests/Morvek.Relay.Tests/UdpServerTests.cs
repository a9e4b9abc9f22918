/*
 * Exercises the relay end to end over loopback: matchmaking and calls, the replay for late
 * joiners, resistance to garbage traffic, and the small HTTP endpoint. Each test starts its own
 * UdpFixture and waits with PollUntil, because the order and time of arrival across clients are
 * not fixed. Expectations are therefore written against recorded events, or against one client's
 * order taken as the reference. Actor numbers follow the order of admission, with the room's
 * creator as 1.
 */
using System.Net;
using LiteNetLib;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Tests;

public class UdpServerTests
{
    [Fact]
    public void Lobby_matchmaking_and_calls_work_over_udp()
    {
        using var udp = new UdpFixture();
        var browser = udp.Connect("browser");
        browser.Client.JoinLobby();
        udp.PollUntil(() => browser.Client.InLobby);

        var host = udp.Connect("host");
        host.Client.CreateRoom("Camp", new RoomOptions
        {
            MaxPlayers = 3,
            StartProperties = new Dictionary<string, object?> { ["InRound"] = 0, ["PVP"] = true },
            LobbyListedProperties = ["InRound", "PVP"],
        });
        // Sent before the creation is confirmed. The player count of 1 below shows that the extra
        // join neither removes the host nor counts it twice.
        host.Client.JoinRoom("Camp");
        udp.PollUntil(() => host.Client.InRoom && browser.Rooms.Count > 0);
        Assert.Equal(("Camp", 1, (byte)3), (browser.Rooms[^1].Name, browser.Rooms[^1].PlayerCount, browser.Rooms[^1].MaxPlayers));

        var quick = udp.Connect("quick");
        // Matches the host's room, whose InRound start property is 0 and is listed in the lobby.
        quick.Client.QuickJoin(new Dictionary<string, object?> { ["InRound"] = 0 });
        var third = udp.Join("third", "Camp");
        // The host's count reaches 3 only when both newcomers are in, so this also covers the
        // third client.
        udp.PollUntil(() => quick.Client.InRoom && host.Client.CurrentRoom!.PlayerCount == 3);
        // The quick join and the named join race; the relay numbers them in the order it admits them.
        var (second, last) = quick.Client.LocalPlayer.ActorNumber == 2 ? (quick, third) : (third, quick);
        Assert.Equal((2, 3), (second.Client.LocalPlayer.ActorNumber, last.Client.LocalPlayer.ActorNumber));
        var refused = udp.Connect("refused");
        refused.Client.JoinRoom("Camp");
        // The room holds 3 of 3 players, so a fourth must be turned away with a reason.
        udp.PollUntil(() => refused.Saw("RoomJoinFailed RoomFull"));

        ClientRecorder[] room = [host, quick, third];
        foreach (var c in room)
        {
            for (var i = 0; i < 10; i++)
            {
                c.Client.SendRpc(5, "SyncedEvent", CallTarget.All, i);
            }
        }
        // Nothing is polled between the call and the count, so a count of 1 means that the
        // master's call to itself ran inside SendRpc. It also shows that none of the host's own
        // SyncedEvent calls has been delivered yet.
        var inline = host.Client.SendRpc(5, "TakeInAlive", CallTarget.Master, 1, 7) && host.Calls.Count == 1;
        Assert.True(inline);
        third.Client.SendRpc(5, "RequestInfo", CallTarget.Master);
        // 3 clients send 10 calls each, which makes 30 per client. The RequestInfo call must carry
        // the third client's actor number, whichever of the two it was given.
        udp.PollUntil(() => room.All(c => c.RpcLines.Count(l => l.Contains("SyncedEvent")) == 30) && host.Saw($"Rpc RequestInfo() from {third.Client.LocalPlayer.ActorNumber}"));
        var order = host.RpcLines.Where(l => l.Contains("SyncedEvent")).ToList();
        Assert.All(room, c => Assert.Equal(order, c.RpcLines.Where(l => l.Contains("SyncedEvent"))));
        Assert.DoesNotContain(quick.RpcLines, l => l.Contains("RequestInfo"));

        // The lobby listing is updated separately from the room, so the browser has to be waited
        // for.
        udp.PollUntil(() => browser.Rooms[^1].PlayerCount == 3);
        host.Client.Disconnect();
        // The host was actor 1; when it leaves, the role passes to actor 2, which is either the
        // quick joiner or the named one.
        udp.PollUntil(() => quick.Saw("MasterClientChanged 2") && third.Saw("MasterClientChanged 2"));
        Assert.True(second.Client.LocalPlayer.IsMasterClient);
    }

    [Fact]
    public void Late_joiner_over_udp_gets_level_objects_then_buffered_calls()
    {
        using var udp = new UdpFixture();
        var host = udp.Connect("host");
        host.Client.CreateRoom("Camp");
        udp.PollUntil(() => host.Client.InRoom);
        host.Client.SetLevel(2);
        host.Client.Instantiate("Camper", new Vec3(1, 2, 3), Quat.Identity);
        // The object must exist before a call can be addressed to its id, 10000.
        udp.PollUntil(() => host.Client.Objects.Count == 1);
        host.Client.SendRpc(10000, "SetCharacter", CallTarget.AllBuffered, "host", "host", "#FFFFFF", 0, "#FFFFFF");
        host.Client.SendRpc(1, "RoundStart", CallTarget.AllBuffered, "");
        // Seeing both calls come back proves that the relay has handled them before the late
        // client joins.
        udp.PollUntil(() => host.Calls.Count == 2);

        var late = udp.Join("late", "Camp");
        udp.PollUntil(() => late.Calls.Count == 2);
        // The first event, the connection itself, is skipped. The object has to come before the
        // calls, since SetCharacter is addressed to view 10000.
        Assert.Equal(
        [
            "JoinedRoom", "Level 2", "Created 10000 Camper by 1",
            "Rpc SetCharacter(host,host,#FFFFFF,0,#FFFFFF) from 1", "Rpc RoundStart() from 1",
        ], late.Events.Skip(1));

        // The late client does not own view 10000. The first state it records must still be the
        // host's.
        late.Client.SendState(10000, Vec3.Zero, Quat.Identity);
        host.Client.SendState(10000, new Vec3(5, 5, 5), Quat.Identity);
        udp.PollUntil(() => late.States.Count > 0);
        Assert.Equal(new Vec3(5, 5, 5), late.States[0].Position);
        Assert.InRange(late.States[0].ServerTimeMs, 1, long.MaxValue);
    }

    [Fact]
    public void Malformed_and_oversized_udp_traffic_leaves_other_clients_untouched()
    {
        using var udp = new UdpFixture();
        var host = udp.Connect("host");
        host.Client.CreateRoom("Camp");
        udp.PollUntil(() => host.Client.InRoom);
        var guest = udp.Join("guest", "Camp");

        var listener = new EventBasedLiteNetListener();
        var attacker = new LiteNetManager(listener) { AutoRecycle = true, IPv6Enabled = false };
        Assert.True(attacker.Start());
        try
        {
            // The raw peer presents the right connection key, so its noise gets past the handshake
            // and reaches the relay's message handling.
            var peer = attacker.Connect(new IPEndPoint(IPAddress.Loopback, udp.Server.Port), RelayHandshake.ConnectionKey);
            Assert.NotNull(peer);
            udp.PollUntil(() => peer.ConnectionState == ConnectionState.Connected);
            // The fixed seed gives the same noise on each run.
            var random = new Random(3);
            for (var i = 0; i < 500; i++)
            {
                var noise = new byte[random.Next(1, 900)];
                random.NextBytes(noise);
                peer.Send(noise, i % 2 == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
            }
            // Put together (it is under the transport's fragment cap), then refused by the core's size check; a
            // message beyond that cap is refused before it is put together at all.
            peer.Send(new byte[20_000], DeliveryMethod.ReliableOrdered);
            // Sent after the 20,000-byte message on the same ordered delivery, so it cannot
            // overtake it.
            peer.Send(new byte[200_000], DeliveryMethod.ReliableOrdered);
            attacker.TriggerUpdate();
            // Noise may be counted as malformed or as over the rate, so the two are added. Asking
            // for 400 of the 500 leaves room for unreliable datagrams that get lost or are counted
            // elsewhere.
            udp.PollUntil(() => udp.Server.Stats.OversizedDropped == 1
                && udp.Server.Stats.MalformedDropped + udp.Server.Stats.RateLimited >= 400);

            host.Client.SendRpc(1, "Hello", CallTarget.All, "still here");
            udp.PollUntil(() => guest.RpcLines.Contains("Rpc Hello(still here) from 1"));
            Assert.Equal(2, guest.Client.CurrentRoom!.PlayerCount);
            // Checked again after a full exchange between the healthy clients: the 200,000-byte
            // message must not have raised this count to 2.
            Assert.Equal(1, udp.Server.Stats.OversizedDropped);
        }
        finally
        {
            attacker.Stop();
        }
    }

    [Fact]
    public async Task Http_answers_version_and_update_link_as_plain_text_and_404_otherwise()
    {
        using var udp = new UdpFixture();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{udp.Server.HttpPort}"), Timeout = TimeSpan.FromSeconds(15) };

        Assert.Equal("3", await http.GetStringAsync("/version"));
        Assert.Equal("https://morvek.game/download", await http.GetStringAsync("/update"));
        // Differs from a known path by one letter at the end, so matching by prefix would wrongly
        // answer it.
        var missing = await http.GetAsync("/versions");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        var version = await http.GetAsync("/version");
        Assert.Equal("text/plain", version.Content.Headers.ContentType?.MediaType);
        // The body is the single character "3", with no line break or byte order mark.
        Assert.Equal(1, version.Content.Headers.ContentLength);
        // Only a GET is answered, as the game's update check sends.
        Assert.Equal(HttpStatusCode.NotFound, (await http.PostAsync("/version", null)).StatusCode);
    }
}
