namespace Morvek.Engine.Diagnostics;

/// <summary>
/// A log line made of fixed text around two names, built once per pair of names, for a line the
/// game writes again and again (each bite names its victim twice). Bounded: when full it starts over.
/// </summary>
public sealed class LogPairTexts(string prefix, string between)
{
    private const int MaxKept = 256;
    private readonly Dictionary<(string, string), string> byNames = new();

    public string For(string first, string second)
    {
        if (byNames.TryGetValue((first, second), out var line)) return line;
        if (byNames.Count >= MaxKept) byNames.Clear();
        return byNames[(first, second)] = prefix + first + between + second;
    }
}
