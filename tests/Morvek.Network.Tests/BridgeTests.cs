/*
 * Tests how typed remote calls and relay-made objects travel between clients through an in-process
 * relay. A Fixture holds the relay, host and scenes; Join connects a client and EnterRoom brings
 * it into the level, in that order. The level's hub records the calls it receives, so the tests
 * send from one world, step the host and compare the records. Clients who join late show which
 * calls and objects are kept for replay.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Hosting;
using Morvek.Engine.Scene;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Core;
using Morvek.Relay.Server.InProcess;
using Xunit;

namespace Morvek.Network.Tests;

public class BridgeTests
{
    private const int HubViewId = 7;

    /// <summary>
    /// A call sent without a target goes to All here, the first one listed, and is not kept for
    /// late joiners.
    /// </summary>
    private static readonly RemoteCall<string, int> Note = new("Note", CallTarget.All, CallTarget.AllBuffered);
    private static readonly RemoteCall Ping = new("Ping", CallTarget.Master);
    private static readonly RemoteCall<string> Mark = new("Mark", CallTarget.All);
    private static readonly RemoteCall<string> Paint = new("Paint", CallTarget.AllBuffered);
    private static readonly RemoteCallCatalogue Calls = new([Note, Ping, Mark, Paint]);

    /// <summary>A level object that records the calls it receives.</summary>
    private sealed class Hub : Component
    {
        public readonly List<string> Seen = new();
        public int MasterCalls;

        [RemoteCall]
        private void Note(string text, int n) => Seen.Add($"{text}{n}");

        /// <summary>
        /// Adds 1 for a call from the master and 100 for one from anybody else, so a single number
        /// tells who called: 101 means one of each.
        /// </summary>
        [RemoteCall]
        private void Ping(CallInfo info) => MasterCalls += info.FromMasterClient ? 1 : 100;

        [RemoteCall]
        private void Mark(string text, CallInfo info) => Seen.Add($"{text}@{info.SenderActor}");
    }

    private sealed class Marker : Component
    {
        public readonly List<string> Seen = new();

        [RemoteCall]
        private void Paint(string colour) => Seen.Add(colour);
    }

    private sealed class Fixture
    {
        /// <summary>
        /// The relay is told that any player may create a Marker, which the object test needs
        /// because its creator is not the master.
        /// </summary>
        public readonly InProcessRelay Relay = new(limits: new RelayLimits { Templates = new Dictionary<string, TemplateRule> { ["Marker"] = TemplateRule.AnyPlayer } });
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// The lobby is empty and the level holds just the hub. The hub's view id is the same in
        /// each client, so calls find it without being spawned by the relay.
        /// </summary>
        public readonly SceneCatalog Catalog = new SceneCatalog()
            .Add(0, "Lobby", _ => { })
            .Add(2, "Level", _ => new GameObject("hub").AddComponent<NetworkView>().GameObject.AddComponent<Hub>().GetComponent<NetworkView>()!.ViewId = HubViewId);

        /// <summary>
        /// Loads the lobby, attaches a session and steps until it is connected, failing after 100
        /// steps. The Marker template is registered in each client, since each one builds its own
        /// copy.
        /// </summary>
        public ClientWorld Join(string nick)
        {
            var world = Host.AddWorld(Catalog, nick);
            world.Scenes.LoadSceneNow(0);
            var session = NetworkSession.Attach(world, new RelayClient(Relay.CreateTransport()), new NetworkSettings("1.0"), Calls);
            // Lets a joining client load the level the room is in, so EnterRoom calls LoadLevel
            // for the creator alone.
            session.FollowsRoomLevel = true;
            session.Nickname = nick;
            session.AddTemplate(new ObjectTemplate("Marker", root =>
            {
                root.AddComponent<NetworkView>();
                root.AddComponent<Marker>();
            }));
            Assert.True(session.Connect());
            Assert.True(Host.StepUntil(() => session.Client.State == ClientState.ConnectedToRelay, 100));
            return world;
        }

        /// <summary>
        /// The creator must enter first, as the others join its room by name. It returns when the
        /// level is loaded, with three further steps for calls that were waiting on it.
        /// </summary>
        public void EnterRoom(ClientWorld world, bool create)
        {
            var client = world.RequireService<NetworkSession>().Client;
            if (create) Assert.True(client.CreateRoom("room", new RoomOptions { MaxPlayers = 8, PublishUserId = true }));
            else Assert.True(client.JoinRoom("room"));
            Assert.True(Host.StepUntil(() => client.InRoom, 100));
            if (create) using (world.Enter()) Multiplayer.LoadLevel(2);
            Assert.True(Host.StepUntil(() => world.Scenes.Active.BuildIndex == 2, 100));
            Host.Step(3);
        }
    }

    /// <summary>
    /// Find looks in the world that is entered, so without Enter this could not tell one client's
    /// hub from another's.
    /// </summary>
    private static Hub HubOf(ClientWorld w)
    {
        using var _ = w.Enter();
        return GameObject.Find("hub")!.GetComponent<Hub>()!;
    }

    private static void Send(ClientWorld w, Action<NetworkView> send)
    {
        using var _ = w.Enter();
        send(GameObject.Find("hub")!.GetComponent<NetworkView>()!);
    }

    [Fact]
    public void Calls_reach_every_client_in_one_order_and_buffered_ones_replay_to_a_late_joiner()
    {
        var f = new Fixture();
        var a = f.Join("a");
        var b = f.Join("b");
        f.EnterRoom(a, create: true);
        f.EnterRoom(b, create: false);

        Send(a, v => v.Send(Note, "x", 1, CallTarget.AllBuffered));
        Send(b, v => v.Send(Note, "y", 2));
        Send(a, v => v.Send(Note, "z", 3, CallTarget.AllBuffered));
        f.Host.Step(4);
        // The sender's own calls take their place in the same order as those of the other client.
        Assert.Equal(new[] { "x1", "y2", "z3" }, HubOf(a).Seen);
        Assert.Equal(HubOf(a).Seen, HubOf(b).Seen);

        var c = f.Join("c");
        f.EnterRoom(c, create: false);
        f.Host.Step(4);
        // y2 was sent unbuffered and is missing, while the two buffered calls replay in the order
        // they were sent.
        Assert.Equal(new[] { "x1", "z3" }, HubOf(c).Seen);
    }

    [Fact]
    public void A_master_call_runs_at_once_on_the_master_and_carries_the_stamped_sender()
    {
        var f = new Fixture();
        var a = f.Join("a");
        var b = f.Join("b");
        f.EnterRoom(a, create: true);
        f.EnterRoom(b, create: false);

        Send(a, v => v.Send(Ping));
        // The host has not been stepped since the send, so the master ran its own call directly.
        Assert.Equal(1, HubOf(a).MasterCalls);

        Send(b, v => v.Send(Ping));
        Send(b, v => v.Send(Mark, "hi"));
        f.Host.Step(4);
        // The earlier 1 from the master plus 100 for the call from b.
        Assert.Equal(101, HubOf(a).MasterCalls);
        Assert.Equal(0, HubOf(b).MasterCalls);
        var bActor = b.RequireService<NetworkSession>().Client.LocalPlayer.ActorNumber;
        Assert.Equal(new[] { $"hi@{bActor}" }, HubOf(a).Seen);
    }

    [Fact]
    public void Calls_that_match_no_handler_or_no_view_are_dropped_with_an_error()
    {
        var f = new Fixture();
        var a = f.Join("a");
        f.EnterRoom(a, create: true);
        // What a peer of another build could send: the typed senders cannot.
        var client = a.RequireService<NetworkSession>().Client;
        // The hub's Note takes a text and a number. With one argument missing it finds no match
        // and is reported as an unknown method.
        client.SendRpc(HubViewId, "Note", CallTarget.All, "wrong-arity");
        client.SendRpc(HubViewId, "Nobody", CallTarget.All);
        // The method and arguments are right this time, but no object in the level has view id
        // 999.
        client.SendRpc(999, "Note", CallTarget.All, "x", 1);
        f.Host.Step(4);
        Assert.Empty(HubOf(a).Seen);
        Assert.Contains(a.Log.Errors, e => e.Contains("no method \"Note\""));
        Assert.Contains(a.Log.Errors, e => e.Contains("no method \"Nobody\""));
        Assert.Contains(a.Log.Errors, e => e.Contains("viewID 999"));
    }

    [Fact]
    public void Relay_objects_exist_at_once_for_their_creator_and_reach_everyone_with_their_calls()
    {
        var f = new Fixture();
        var a = f.Join("a");
        var b = f.Join("b");
        f.EnterRoom(a, create: true);
        f.EnterRoom(b, create: false);

        GameObject mine;
        using (b.Enter())
        {
            // Created by b, who did not create the room. The object can be used straight away, and
            // the call below is sent before any step has run.
            mine = Multiplayer.Instantiate("Marker", new Vector3(1, 2, 3), Quaternion.Identity);
            mine.Tag = "Traitor";
            mine.GetComponent<NetworkView>()!.Send(Paint, "#FF0000");
            Assert.True(mine.GetComponent<NetworkView>()!.IsControlledHere);
        }
        f.Host.Step(4);
        var id = mine.GetComponent<NetworkView>()!.ViewId;
        Assert.NotEqual(0, id);
        // One entry, so the creator does not get its own buffered call a second time.
        Assert.Equal(new[] { "#FF0000" }, mine.GetComponent<Marker>()!.Seen);

        var c = f.Join("c");
        f.EnterRoom(c, create: false);
        f.Host.Step(4);
        // a was in the room when the object was made and c came later, yet both must hold the same
        // copy, with the same id, position and call.
        foreach (var w in new[] { a, c })
        {
            var copy = w.Scenes.AllObjects().Single(o => o.GetComponent<Marker>() != null);
            Assert.Equal(id, copy.GetComponent<NetworkView>()!.ViewId);
            Assert.False(copy.GetComponent<NetworkView>()!.IsControlledHere);
            Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
            Assert.Equal(new[] { "#FF0000" }, copy.GetComponent<Marker>()!.Seen);
        }

        // An object goes with its creator, so leaving the room must remove b's marker from the
        // remaining clients.
        b.RequireService<NetworkSession>().Client.LeaveRoom();
        f.Host.Step(4);
        Assert.DoesNotContain(a.Scenes.AllObjects(), o => o.GetComponent<Marker>() != null);
    }
}
