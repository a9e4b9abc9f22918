namespace Morvek.Engine;

/// <summary>A world's random source; seed it for repeatable tests.</summary>
public sealed class GameRandom
{
    private System.Random random;
    // Identities come from their own stream, so drawing one never shifts what the game draws.
    private readonly System.Random ids;

    public GameRandom(int? seed = null)
    {
        random = seed is int s ? new System.Random(s) : new System.Random();
        ids = seed is int t ? new System.Random(~t) : new System.Random();
    }

    public void Reseed(int seed) => random = new System.Random(seed);

    /// <summary>A whole number in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in the closed range [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)random.NextDouble() * (maxInclusive - minInclusive);

    public float Value => (float)random.NextDouble();

    /// <summary>A fresh 128-bit identity in lower-case hex: unique in an unseeded world, repeatable in a seeded one.</summary>
    public string NewId()
    {
        System.Span<byte> bytes = stackalloc byte[16];
        ids.NextBytes(bytes);
        return System.Convert.ToHexStringLower(bytes);
    }
}
