/*
 * Puts one client in a room over an in-process relay, sends the game's remote calls through a
 * scene object's view, and compares the messages with fixed hex strings. The recording transport
 * sits between client and relay: it copies a message and then passes it on, so the relay still
 * answers and the session can reach its room. Connecting and creating the room come first, then
 * the record is cleared, so the calls' own traffic is what gets compared. The order of the sends
 * matters, because the expected strings follow it and a call's first use adds a definition.
 */
using Morvek.Engine.Hosting;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.InProcess;
using Morvek.Relay.Transport;
using Xunit;

namespace Morvek.Game.Tests.Round;

/// <summary>What the game's remote calls put on the wire, byte for byte, so peers of every build agree.</summary>
public class CallWireTests
{
    /// <summary>Passes everything through to the in-process relay and keeps a copy of each message sent.</summary>
    private sealed class RecordingTransport(IRelayTransport inner) : IRelayTransport
    {
        public readonly List<byte[]> Sent = new();

        public void Connect(ITransportListener listener) => inner.Connect(listener);

        public void Send(ReadOnlySpan<byte> message, bool reliable)
        {
            // A span cannot be stored in a list, and its memory belongs to the caller, so the
            // bytes are copied before the message goes on.
            Sent.Add(message.ToArray());
            inner.Send(message, reliable);
        }

        public int RoundTripMs => inner.RoundTripMs;

        public void Flush() => inner.Flush();

        public bool MoveTo(string? address) => inner.MoveTo(address);

        public void Poll() => inner.Poll();

        public void Disconnect() => inner.Disconnect();

        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void Calls_encode_to_the_same_bytes_as_ever()
    {
        var relay = new InProcessRelay();
        var host = new HeadlessHost();
        var world = host.AddWorld(new SceneCatalog().Add(0, "Level", _ => new GameObject("hub").AddComponent<NetworkView>().ViewId = 12), "wire");
        world.Scenes.LoadSceneNow(0);
        var transport = new RecordingTransport(relay.CreateTransport());
        var session = GameClient.Attach(world, new RelayClient(transport), new GameConfig());
        Assert.True(session.Connect());
        Assert.True(host.StepUntil(() => session.Client.State == ClientState.ConnectedToRelay, 100));
        Assert.True(session.Client.CreateRoom("wire", new RoomOptions { MaxPlayers = 4 }));
        Assert.True(host.StepUntil(() => session.Client.InRoom, 100));
        // Drops the messages of connecting and room creation, which would otherwise stand ahead of
        // the first expected string.
        transport.Sent.Clear();

        using (world.Enter())
        {
            var view = GameObject.Find("hub")!.GetComponent<NetworkView>()!;
            view.Send(RemoteCalls.RecieveInfo, true, false, 97.5f, "Reboot the tower", true);
            view.Send(RemoteCalls.StatItem, 10f, -5f, 0.25f, false, true, false);
            view.Send(RemoteCalls.GetMessage, "Ann killed Bo", true, 0, CallTarget.All);
            view.Send(RemoteCalls.Grow);
            view.Send(RemoteCalls.Teleport, 3);
            // The repeated Teleport shows that a definition is not sent twice: five different
            // calls and six sends give 5 + 6 = 11 messages.
            view.Send(RemoteCalls.Teleport, 1);
        }

        Assert.Equal(
        [
            // A call's first use defines its name and argument types once; later ones carry only values.
            "0D000B52656369657665496E666FDB0F",
            "80190001000000C342105265626F6F742074686520746F77657201",
            "0D0108537461744974656DFF2A",
            "811901000020410000A0C00000803E000100",
            "0D020A4765744D6573736167656C",
            "8019020D416E6E206B696C6C656420426F0100",
            "0D030467726F7701",
            "811903",
            "0D040854656C65706F727404",
            "81190406",
            "81190402",
        ], transport.Sent.Select(Convert.ToHexString));
    }
}
