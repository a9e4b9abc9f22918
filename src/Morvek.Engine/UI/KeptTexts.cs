namespace Morvek.Engine.UI;

/// <summary>
/// Texts made once and kept, found again by their characters: a read-out writes its text on the
/// stack and takes the kept string, so showing a text it has shown before makes no garbage.
/// </summary>
public sealed class KeptTexts
{
    // A read-out shows a few hundred texts at most; past this the texts are made and not kept.
    private const int MaxKept = 1024;
    private readonly Dictionary<string, string> kept = new(StringComparer.Ordinal);
    private string last = "";

    public string For(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(last)) return last;
        var lookup = kept.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var keptText)) return last = keptText;
        last = new string(text);
        if (kept.Count < MaxKept) kept[last] = last;
        return last;
    }
}
