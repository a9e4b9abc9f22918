/*
 * Checks the rules for networked views: who may create, destroy, own and move them, and what a
 * late or paused client gets to see. The tests run on TwinFixture, where one thread drives the
 * clients, so exact ids, event order and refusal counts can be asserted after PollAll. Objects
 * made at run time are numbered from 10000 in the order the relay accepts them, while low ids
 * belong to the level and need no creation. The room's creator is actor 1 and its first master.
 */
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Core;

namespace Morvek.Relay.Tests;

public class ViewTests
{
    [Fact]
    public void Objects_get_relay_ids_reach_everyone_and_late_joiners_with_their_current_owner()
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp");
        var guest = twin.JoinRoom("guest", "Camp");
        // The guest asks first and gets 10000, the host then gets 10001: one sequence of ids
        // serves the whole room.
        guest.Client.Instantiate("Camper", new Vec3(1, 0, -2), new Quat(0, 0.7f, 0, 0.7f));
        host.Client.Instantiate("BulletHit", Vec3.Zero, Quat.Identity);
        twin.PollAll();

        Assert.Equal(["Created 10000 Camper by 2", "Created 10001 BulletHit by 1"], host.Events.Where(e => e.StartsWith("Created ")));
        Assert.Equal(host.Client.Objects.Keys, guest.Client.Objects.Keys);
        Assert.Equal(new Vec3(1, 0, -2), host.Client.Objects[10000].Position);

        host.Client.TransferOwnership(10001, 2);
        twin.PollAll();
        var late = twin.JoinRoom("late", "Camp");
        twin.PollAll();
        // The guest, actor 2, owns 10000 by creating it and 10001 by transfer. A replay of the
        // original owners would give 2 and 1.
        Assert.Equal([2, 2], late.Client.Objects.Values.Select(o => o.OwnerActor));
    }

    [Fact]
    public void Objects_come_only_from_the_games_templates_one_character_each_and_within_a_players_share()
    {
        var twin = new TwinFixture(limits: new RelayLimits { MaxObjectsPerPlayer = 3 });
        var host = twin.CreateRoom("host", "Camp");
        var guest = twin.JoinRoom("guest", "Camp");
        // Three of these six are refused: Monster is not an allowed template, the second Camper is
        // one too many, and the third BulletHit would be the guest's fourth object against a limit
        // of 3.
        guest.Client.Instantiate("Monster", Vec3.Zero, Quat.Identity);
        guest.Client.Instantiate("Camper", Vec3.Zero, Quat.Identity);
        guest.Client.Instantiate("Camper", Vec3.Zero, Quat.Identity);
        guest.Client.Instantiate("BulletHit", Vec3.Zero, Quat.Identity);
        guest.Client.Instantiate("BulletHit", Vec3.Zero, Quat.Identity);
        guest.Client.Instantiate("BulletHit", Vec3.Zero, Quat.Identity);
        twin.PollAll();
        // The ids run on without gaps, so a refused request uses none up.
        Assert.Equal(["Created 10000 Camper by 2", "Created 10001 BulletHit by 2", "Created 10002 BulletHit by 2"],
            host.Events.Where(e => e.StartsWith("Created ")));
        Assert.Equal(3, twin.Relay.Stats.Refused);

        // A character destroyed may be made again.
        guest.Client.Destroy(10000);
        guest.Client.Instantiate("Camper", Vec3.Zero, Quat.Identity);
        twin.PollAll();
        // Destroying the Camper frees both the character and a place in the share, but the old id
        // is not reused: the next one is 10003.
        Assert.True(host.Saw("Created 10003 Camper by 2"));
    }

    [Fact]
    public void Only_the_owner_or_the_master_may_destroy()
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp");
        var a = twin.JoinRoom("a", "Camp");
        var b = twin.JoinRoom("b", "Camp");
        a.Client.Instantiate("BloodHit", Vec3.Zero, Quat.Identity);
        a.Client.Instantiate("BulletHit", Vec3.Zero, Quat.Identity);
        twin.PollAll();

        // b is neither the owner nor the master, so both objects stay and one refusal is counted.
        b.Client.Destroy(10000);
        twin.PollAll();
        Assert.Equal(2, host.Client.Objects.Count);
        a.Client.Destroy(10000);
        // The host did not create 10001; it may destroy it because it is the master.
        host.Client.Destroy(10001);
        twin.PollAll();
        Assert.All(new[] { host, a, b }, c => Assert.Equal(["Destroyed 10000", "Destroyed 10001"], c.Events.Where(e => e.StartsWith("Destroyed"))));
        Assert.Equal(1, twin.Relay.Stats.Refused);
    }

    [Fact]
    public void Level_views_belong_to_the_master_until_given_and_return_when_the_taker_leaves()
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp");
        var guest = twin.JoinRoom("guest", "Camp");
        const int door = 12;
        // No ownership message has been sent for this view, so control follows from the master
        // role alone.
        Assert.True(host.Client.IsControlledHere(door));
        Assert.False(guest.Client.IsControlledHere(door));

        // Taking it is refused; the master giving it is not.
        guest.Client.RequestOwnership(door);
        twin.PollAll();
        Assert.False(guest.Client.IsControlledHere(door));
        Assert.Equal(1, twin.Relay.Stats.Refused);
        host.Client.TransferOwnership(door, 2);
        twin.PollAll();
        Assert.True(host.Saw($"Owner {door} 2"));
        Assert.True(guest.Client.IsControlledHere(door));
        var late = twin.JoinRoom("late", "Camp");
        twin.PollAll();
        // The late client was not there for the transfer, so it must learn the owner when it
        // joins.
        Assert.Equal(2, late.Client.GetViewOwner(door));

        guest.Client.LeaveRoom();
        twin.PollAll();
        // The guest's departure hands the view back to the master, actor 1, and the remaining
        // clients hear of it.
        Assert.Equal(1, late.Client.GetViewOwner(door));
    }

    [Fact]
    public void States_are_forwarded_to_the_others_only_from_the_owner()
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp");
        var a = twin.JoinRoom("a", "Camp");
        var b = twin.JoinRoom("b", "Camp");
        a.Client.Instantiate("Camper", Vec3.Zero, Quat.Identity);
        twin.PollAll();

        a.Client.SendState(10000, new Vec3(1, 2, 3), Quat.Identity);
        // Refused, since a owns 10000. It must reach nobody and leaves the refusal count at 1.
        b.Client.SendState(10000, new Vec3(9, 9, 9), Quat.Identity);
        host.Client.SendState(3, new Vec3(4, 5, 6), Quat.Identity); // the monster, a level view of the master
        twin.PollAll();

        // b gets the states of a and the host, and the host only that of a, and a only that of the
        // host: a sender does not get its own state back.
        Assert.Equal([(2, 10000, new Vec3(1, 2, 3)), (1, 3, new Vec3(4, 5, 6))], b.States.Select(s => (s.SenderActor, s.ViewId, s.Position)));
        Assert.Equal([2], host.States.Select(s => s.SenderActor));
        Assert.Equal([1], a.States.Select(s => s.SenderActor));
        Assert.Equal(1, twin.Relay.Stats.Refused);
    }

    [Fact]
    public void Paused_message_queue_holds_room_content_in_order_until_resumed()
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp");
        host.Client.SetLevel(2);
        host.Client.Instantiate("Camper", Vec3.Zero, Quat.Identity);
        twin.PollAll();
        host.Client.SendRpc(10000, "SetCharacter", CallTarget.AllBuffered, "h", "h", "#FFFFFF", 0, "#FFFFFF");
        twin.PollAll();

        var late = twin.Connect("late");
        // The handler runs during a poll and stops delivery right after the level change, so what
        // follows in the same poll must already be held back.
        late.Client.LevelChanged += _ => late.Client.DispatchesRoomTraffic = false;
        late.Client.JoinRoom("Camp");
        twin.PollAll();
        // The object and the buffered call are waiting by now, but must not show up among the
        // events.
        Assert.Equal(["ConnectedToRelay", "JoinedRoom", "Level 2"], late.Events);
        // More held back than the inbox first holds: what waits must come out whole.
        var names = Enumerable.Range(0, 120).Select(i => $"name-{i}-" + new string((char)('a' + i % 26), 40)).ToList();
        foreach (var name in names)
        {
            // The 120 names differ in text and number and come to about 5,800 characters, so a
            // lost, cut or swapped message would show in the comparison.
            host.Client.SendRpc(10000, "SetCharacter", CallTarget.All, name, "h", "#FFFFFF", 0, "#FFFFFF");
            twin.PollAll();
        }

        late.Client.DispatchesRoomTraffic = true;
        twin.PollAll();
        // The three events checked above are skipped. The rest must come in the order of arrival:
        // the object, the buffered call with "h", then the live calls.
        Assert.Equal(["Created 10000 Camper by 1", "Rpc SetCharacter(h,h,#FFFFFF,0,#FFFFFF) from 1",
            .. names.Select(n => $"Rpc SetCharacter({n},h,#FFFFFF,0,#FFFFFF) from 1")], late.Events.Skip(3));
    }
}
