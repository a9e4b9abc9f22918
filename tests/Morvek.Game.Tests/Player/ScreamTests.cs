/*
 * Sends screams of different strength from one client and looks at which of the sources start on
 * the master's copy of the screamer. Playing does one round: it resets the sources on all clients,
 * sends the value, lets it arrive and returns the indexes that are playing. The probe on the
 * master's side records whom the monster is drawn to.
 */
using Morvek.Game.Round;
using Morvek.Game.Tests.Items;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Player.Campers;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Player;

public class ScreamTests
{
    [Fact]
    public void A_scream_is_picked_by_severity_stays_silent_behind_a_softer_one_and_draws_the_monster_from_three()
    {
        var m = Started(2);
        // The screamer must not be the master, so that the scream has to cross the network to the
        // client that records it.
        var screamer = m.Clients.First(c => !IsMaster(c));
        var listener = MatchRounds.Master(m);
        var attracts = GsOf(listener).GameObject.AddComponent<CallProbe>();

        int[] Playing(float value, int? alreadyPlaying = null)
        {
            foreach (var c in m.Clients)
            {
                // Sources left playing from the round before would show up in the result and could
                // silence the new scream.
                foreach (var s in CopyOf(c, screamer).ScreamAS) Run(c, s.Stop);
                if (alreadyPlaying is { } i) Run(c, CopyOf(c, screamer).ScreamAS[i].Play);
            }
            Run(screamer, () => Own(screamer).PV.Send(RemoteCalls.SyncedScream, value));
            m.Step(4);
            var heard = CopyOf(listener, screamer).ScreamAS;
            return Enumerable.Range(0, heard.Count).Where(i => heard[i].IsPlaying).ToArray();
        }

        Assert.Equal([0], Playing(19f));
        Assert.Equal([1], Playing(20f));
        Assert.Equal([2], Playing(59f));
        Assert.Equal([3], Playing(100f));
        // A 45 would not pick source 0 by itself, so a lone 0 means that the new scream held back;
        // in the next line the louder source 3 does not stop a soft one.
        Assert.Equal([0], Playing(45f, alreadyPlaying: 0));
        Assert.Equal([0, 3], Playing(5f, alreadyPlaying: 3));
        // The louder screams above have already drawn the monster, so the record is emptied before
        // the limit is tried from both sides, 2.5 and 3.
        attracts.Attracts.Clear();
        Assert.Equal([0], Playing(2.5f));
        Assert.Empty(attracts.Attracts);
        Assert.Equal([0], Playing(3f));
        Assert.Equal([UserId(screamer)], attracts.Attracts);
    }
}
