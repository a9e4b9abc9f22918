/*
 * Presses the same pickup from several clients of a started match and counts who ends up holding
 * it. The master takes an item at once; the others ask the master and wait for its grant, so their
 * results show only after the match is stepped. Pickup and Lies look at one client's own copy by
 * view id, and Held counts what that client carries. The later cases cover a master that leaves, a
 * late joiner and a grant that did not come from the master.
 */
using Morvek.Engine;
using Morvek.Game.Items;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Morvek.Game.World;
using Morvek.Relay.Protocol;
using Xunit;
using static Morvek.Game.Tests.Support.Match;
using static Morvek.Game.Tests.World.Interactables;

namespace Morvek.Game.Tests.Items;

/// <summary>Several players reaching for one single-use pickup: exactly one of them gets it.</summary>
public class ContestedPickupTests
{
    private static InteractiveObject Pickup(ClientWorld w, int viewId) => Find<InteractiveObject>(w, o => !o.IsDestroyed && o.PV?.ViewId == viewId);

    /// <summary>
    /// Answers false for a missing pickup, where Pickup is for one that is expected to be there.
    /// </summary>
    private static bool Lies(ClientWorld w, int viewId) =>
        w.Scenes.AllObjects().Any(o => !o.IsDestroyed && o.GetComponent<InteractiveObject>()?.PV?.ViewId == viewId);

    /// <summary>
    /// Counts hotbar and inventory slots together, so a key granted twice to one player shows as 2
    /// wherever it landed.
    /// </summary>
    private static int Held(ClientWorld w, int itemId)
    {
        var inv = GsOf(w).inv!;
        return inv.HotbarSelectedIds.Count(id => id == itemId) + inv.SlotItemIds.Count(id => id == itemId);
    }

    // Players 0 and 1: the master and another; 1 and 2: two players who both have to ask the master.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void Two_players_pressing_the_one_cabin_key_in_the_same_frame_leave_it_with_exactly_one_of_them(int first, int second)
    {
        var m = MatchRounds.Started(3);
        m.StepSeconds(1f);
        // Each client's copy is fetched before the first press, so both presses act on a key that
        // still lay there.
        var keys = m.Clients.Select(c => Pickup(c, CampItems.CabinKeyViewId)).ToArray();
        Press(m[first], keys[first]);
        // No step runs between the two presses, so neither client has seen the other's take.
        Press(m[second], keys[second]);
        m.Step(8);

        Assert.Equal(1, m.Clients.Sum(c => Held(c, ItemIds.CabinKey)));
        Assert.All(m.Clients, c => Assert.False(Lies(c, CampItems.CabinKeyViewId), $"the key still lies there for {c.Name}"));
        Assert.All(m.Clients, c => Assert.Empty(c.Log.Errors));
    }

    [Fact]
    public void The_master_takes_at_once_and_another_player_as_soon_as_the_master_answers()
    {
        var m = MatchRounds.Started(2);
        m.StepSeconds(1f);
        var (master, guest) = (m[0], m[1]);
        Press(master, Pickup(master, CampItems.BandageViewId));
        // No step since the press: the master needs no answer from anyone.
        Assert.Equal(1, Held(master, ItemIds.Bandage));

        Press(guest, Pickup(guest, CampItems.CabinKeyViewId));
        // Still zero right after the press, which shows that the guest waits for the grant instead
        // of taking the key on its own.
        Assert.Equal(0, Held(guest, ItemIds.CabinKey));
        Assert.True(m.StepUntil(() => Held(guest, ItemIds.CabinKey) == 1, 0.5f), "the guest's take was never answered");
    }

    [Fact]
    public void Two_players_pressing_one_box_of_ammunition_in_the_same_frame_gain_its_rounds_once()
    {
        var m = MatchRounds.Started(3);
        m.StepSeconds(1f);
        // Summing over all players leaves open which of the two wins; a double grant would show as
        // 12 more rounds instead of 6.
        var before = m.Clients.Sum(c => GsOf(c).RevolverAmmo);
        Press(m[1], Pickup(m[1], CampItems.RevolverAmmoViewId));
        Press(m[2], Pickup(m[2], CampItems.RevolverAmmoViewId));
        m.Step(8);

        Assert.Equal(before + 6, m.Clients.Sum(c => GsOf(c).RevolverAmmo));
        Assert.All(m.Clients, c => Assert.Empty(c.Log.Errors));
    }

    [Fact]
    public void A_take_the_leaving_master_never_answered_is_answered_by_its_successor()
    {
        var m = MatchRounds.Started(3);
        m.StepSeconds(1f);
        var (master, asker) = (m[0], m[2]);
        // The master sits on the ask, then leaves without an answer.
        Session(master).Client.DispatchesRoomTraffic = false;
        // The asker is the third player, so after the leave the second, not the asker, is the one
        // who answers as the new master.
        Press(asker, Pickup(asker, CampItems.CabinKeyViewId));
        m.Step(2);
        m.Leave(master);
        m.Step(8);

        Assert.Equal(1, Held(asker, ItemIds.CabinKey));
        // Once the master has left, m[0] is its successor, which must grant the key without
        // keeping one itself.
        Assert.Equal(0, Held(m[0], ItemIds.CabinKey));
        Assert.All(m.Clients, c => Assert.False(Lies(c, CampItems.CabinKeyViewId)));
        Assert.All(m.Clients, c => Assert.Empty(c.Log.Errors));
    }

    // The room forgets a leaver's buffered calls, the taken key's among them.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_player_joining_after_the_master_left_finds_a_taken_key_gone(int taker)
    {
        var m = MatchRounds.Started(3);
        m.StepSeconds(1f);
        Press(m[taker], Pickup(m[taker], CampItems.CabinKeyViewId));
        m.Step(4);
        m.Leave(m[0]);
        // A seed of its own: the fixture's default would repeat a present player's user id.
        var late = m.AddClient("late", seed: 99);
        m.Enter(late, create: false);
        m.StepSeconds(1f);

        Assert.False(Lies(late, CampItems.CabinKeyViewId), "the taken key lies there again");
        Assert.All(m.Clients, c => Assert.Empty(c.Log.Errors));
    }

    [Fact]
    public void A_grant_from_anyone_but_the_master_gives_nothing()
    {
        var m = MatchRounds.Started(2);
        m.StepSeconds(1f);
        var guest = m[1];
        var key = Pickup(guest, CampItems.CabinKeyViewId);
        // The guest sends the grant itself, naming its own actor number. Asserting that the send
        // succeeded makes the empty inventory below proof of a refusal and not of a lost call.
        Assert.True(Session(guest).Client.SendRpc(key.PV!.ViewId, RemoteCalls.GrantPickup.Name, CallTarget.All, Session(guest).Client.LocalPlayer.ActorNumber, 0));
        m.Step(4);

        Assert.Equal(0, Held(guest, ItemIds.CabinKey));
        // A refused grant must not remove the key from anyone's world either.
        Assert.All(m.Clients, c => Assert.True(Lies(c, CampItems.CabinKeyViewId)));
    }
}
