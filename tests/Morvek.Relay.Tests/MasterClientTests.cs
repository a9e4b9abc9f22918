/*
 * Checks who holds the master role in a room and what that role alone may do. One test removes
 * players and reads the succession from the survivors' events; the other sends state changes from
 * a guest, from a raw client that skips the client-side check, and from the master, then compares
 * the copies of the room held by the clients.
 */
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Tests;

public class MasterClientTests
{
    [Fact]
    public void Master_leaving_hands_over_to_the_lowest_actor_and_everyone_is_told()
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp");
        var b = twin.JoinRoom("b", "Camp");
        var c = twin.JoinRoom("c", "Camp");
        var d = twin.JoinRoom("d", "Camp");
        // Actor 3 goes first, leaving 1, 2 and 4, so the handover is tested on a room with a gap
        // in its numbers.
        c.Client.LeaveRoom();
        twin.PollAll();
        host.Client.Disconnect();
        twin.PollAll();

        foreach (var survivor in new[] { b, d })
        {
            // Skipping to the master's departure drops earlier events such as the leave of actor
            // 3, and pins the order: the departure first, then the new master.
            Assert.Equal(["PlayerLeft 1", "MasterClientChanged 2"], survivor.Events.SkipWhile(e => e != "PlayerLeft 1"));
            Assert.Equal(2, survivor.Client.CurrentRoom!.MasterClient!.ActorNumber);
        }
        Assert.True(b.Client.LocalPlayer.IsMasterClient);
        Assert.False(d.Client.LocalPlayer.IsMasterClient);
    }

    [Fact]
    public void Only_the_master_changes_room_state_even_when_a_client_bypasses_its_own_check()
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp", new RoomOptions { StartProperties = new Dictionary<string, object?> { ["InRound"] = 0 } });
        var guest = twin.JoinRoom("guest", "Camp");
        Assert.False(guest.Client.SetRoomProperties(new Dictionary<string, object?> { ["InRound"] = 1 }));
        Assert.False(guest.Client.SetLevel(2));

        // A hostile client sends the request anyway, straight through a raw transport.
        var raw = new RawTwinClient(twin.Relay, "raw");
        raw.JoinRoom("Camp");
        // The 7 is the byte length of the key InRound that follows it.
        raw.Send([(byte)ClientOp.SetRoomProps, 1, 7, .. "InRound"u8, 1, 2]);
        raw.Send([(byte)ClientOp.SetLevel, 5]);
        twin.PollAll();
        Assert.Equal(0, guest.Client.CurrentRoom!.CustomProperties["InRound"]);
        Assert.Equal(-1, guest.Client.CurrentRoom.Level);
        // Both refusals come from the raw client. The guest's two calls returned false on its own
        // side and never reached the relay's count.
        Assert.Equal(2, twin.Relay.Stats.Refused);

        Assert.True(host.Client.SetRoomProperties(new Dictionary<string, object?> { ["InRound"] = 1, ["Extra"] = "x" }));
        twin.PollAll();
        Assert.Equal("RoomProps InRound=1,Extra=x", guest.Events[^1]);
        Assert.Equal(1, host.Client.CurrentRoom!.CustomProperties["InRound"]);
        // A null value deletes the key from the room instead of storing a null.
        host.Client.SetRoomProperties(new Dictionary<string, object?> { ["Extra"] = null });
        twin.PollAll();
        Assert.False(guest.Client.CurrentRoom.CustomProperties.ContainsKey("Extra"));
    }
}
