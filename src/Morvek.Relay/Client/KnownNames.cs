using System.Buffers;
using System.Text.Unicode;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Client;

/// <summary>
/// The names a client expects its rooms to define (its game's remote calls and templates): the
/// definition of one takes the kept string, so a call first heard in the middle of a round makes
/// no new one.
/// </summary>
internal sealed class KnownNames
{
    private readonly HashSet<string> names = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> byChars;

    public KnownNames() => byChars = names.GetAlternateLookup<ReadOnlySpan<char>>();

    public void Add(string name) => names.Add(name);

    /// <summary>Reads a name as <see cref="WireReader.ReadString"/> does with the names' limit, the kept string when it is known.</summary>
    public string Read(ref WireReader r)
    {
        var ahead = r;
        var bytes = ahead.ReadStringBytes(ProtocolLimits.MaxNameLength * 3);
        Span<char> chars = stackalloc char[ProtocolLimits.MaxNameLength];
        if (!ahead.Failed
            && Utf8.ToUtf16(bytes, chars, out _, out var written, replaceInvalidSequences: false) == OperationStatus.Done
            && byChars.TryGetValue(chars[..written], out var known))
        {
            r = ahead;
            return known;
        }
        return r.ReadString(ProtocolLimits.MaxNameLength);
    }
}
