using System.Text;
using System.Text.Unicode;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Client;

/// <summary>
/// The string arguments a client has received, so a text that comes again (a player's id, a
/// state's name) is the same string, not a new one each call. Bounded: when full it starts over.
/// </summary>
internal sealed class ReceivedStrings
{
    private const int MaxKept = 1024;
    private const int MaxCachedChars = 128;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly HashSet<string> kept = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> byChars;

    public ReceivedStrings() => byChars = kept.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Reads a length-prefixed string; invalid UTF-8 fails the read, as <see cref="WireReader.ReadString"/> does.</summary>
    public string Read(ref WireReader r)
    {
        var bytes = r.ReadStringBytes(r.Remaining);
        if (r.Failed) return string.Empty;
        if (bytes.Length > MaxCachedChars) return Decode(ref r, bytes);
        Span<char> chars = stackalloc char[MaxCachedChars];
        if (Utf8.ToUtf16(bytes, chars, out _, out var written, replaceInvalidSequences: false) != System.Buffers.OperationStatus.Done)
        {
            r.Fail();
            return string.Empty;
        }
        var text = chars[..written];
        if (byChars.TryGetValue(text, out var known)) return known;
        if (kept.Count >= MaxKept) kept.Clear();
        var made = new string(text);
        kept.Add(made);
        return made;
    }

    private static string Decode(ref WireReader r, ReadOnlySpan<byte> bytes)
    {
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException)
        {
            r.Fail();
            return string.Empty;
        }
    }
}
