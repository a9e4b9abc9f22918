/*
 * Plays rounds inside one process and compares their result lines and digests: equal for equal
 * seeds, different for another seed.
 */
using Morvek.Sim;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class SameSeedTests
{
    [Fact]
    public void Two_rounds_of_three_bots_from_one_seed_play_out_the_same_and_another_seed_plays_otherwise()
    {
        var (first, firstDigest) = Play(7);
        var (again, againDigest) = Play(7);
        var (other, otherDigest) = Play(8);
        Assert.Equal(Strip(first), Strip(again));
        Assert.Equal(firstDigest, againDigest);
        // Without this, two rounds in which nothing was achieved would also pass as equal.
        Assert.NotEmpty(first.Objectives);
        Assert.NotEqual(firstDigest, otherDigest);
        // The line names its seed, so that is evened out first; otherwise the number alone would
        // make the lines differ.
        Assert.NotEqual(Strip(first), Strip(other).Replace("seed 8", "seed 7"));
    }

    private static (SimResult, ulong) Play(int seed)
    {
        var round = new SimRound(3, seed, threads: 3);
        var result = round.Play(maxGameSeconds: 70);
        return (result, round.Digest);
    }

    // Everything but the wall time.
    private static string Strip(SimResult r) => r.Line()[..r.Line().IndexOf(", wall", StringComparison.Ordinal)];
}
