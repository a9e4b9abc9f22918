namespace Morvek.Engine;

/// <summary>The current world's random source, as game code draws from it.</summary>
public static class Random
{
    public static int Range(int minInclusive, int maxExclusive) => ClientWorld.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => ClientWorld.Current.Random.Range(minInclusive, maxInclusive);
    public static float Value => ClientWorld.Current.Random.Value;
}
