/*
 * Plays one scripted round twice, first with one thread and then with one per player, and compares
 * the digests of what the relay delivered. The input depends only on the frame number and the
 * player's index, and the match runs in lockstep, so the thread count is the only thing that
 * differs between the runs.
 */
using Morvek.Engine.InputKit;
using Morvek.Game.Tests.Support;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Round;

public class ReplayTests
{
    private const int Players = 4;

    /// <summary>A short round, players walking and turning, to its end by the timer; the relay's digest of all it delivered.</summary>
    private static ulong PlayRound(int threads)
    {
        var m = new Match(lockstep: true, threads: threads);
        for (var i = 0; i < Players; i++) m.Join("p" + i);
        Assert.True(m.StepUntil(() => m.Clients.All(c => Gs(c)?.Player != null), 75f));
        foreach (var c in m.Clients)
        {
            // Shortens the round to 40 seconds on each client, which ends it by the timer within
            // the limit below.
            GsOf(c).currentTimer = 40f;
            GsOf(c).StartTimer();
        }
        // A client whose round state is already gone gives null, which counts as over; only an
        // explicit false keeps the loop going.
        for (var frame = 0; !m.Clients.All(c => Gs(c)?.RoundOver != false); frame++)
        {
            // Sixty simulated seconds, counted in frames, so a round that never ends fails instead
            // of looping forever.
            Assert.True(frame < 60 / FrameSeconds, "the round did not end");
            for (var i = 0; i < m.Clients.Count; i++)
            {
                var input = m[i].Input;
                input.SetAxis(InputState.Vertical, 1f);
                input.SetAxis(InputState.MouseX, MathF.Sin(frame * 0.05f + i));
                // Each player holds shift for 40 frames out of 120, at staggered times: player 0
                // in frames 0 to 39, player 1 in frames 80 to 119.
                input.SetKey(KeyCode.LeftShift, (frame / 40 + i) % 3 == 0);
            }
            m.Step();
        }
        return m.Relay.Digest;
    }

    [Fact]
    public void A_round_plays_the_same_event_for_event_stepped_in_turn_or_in_parallel()
    {
        var inTurn = PlayRound(threads: 1);
        Assert.Equal(inTurn, PlayRound(threads: Players));
    }
}
