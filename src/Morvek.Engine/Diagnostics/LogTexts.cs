namespace Morvek.Engine.Diagnostics;

/// <summary>
/// A log line made of fixed text around a name, built once per name: a line the game writes again
/// and again (every step a victim stays in reach, for every player a chase checks) then makes no
/// garbage. Bounded: when full it starts over.
/// </summary>
public sealed class LogTexts(string prefix, string suffix = "")
{
    private const int MaxKept = 256;
    private readonly Dictionary<string, string> byName = new(StringComparer.Ordinal);

    public string For(string name)
    {
        if (byName.TryGetValue(name, out var line)) return line;
        if (byName.Count >= MaxKept) byName.Clear();
        return byName[name] = prefix + name + suffix;
    }
}
