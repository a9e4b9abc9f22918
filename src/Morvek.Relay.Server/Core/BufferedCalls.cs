using System.Runtime.InteropServices;
namespace Morvek.Relay.Server.Core;

/// <summary>
/// A room's AllBuffered calls, each kept as the exact bytes every receiver got, so replay costs a copy. The bytes
/// share one buffer, closed up when calls are forgotten, so keeping and forgetting calls makes no garbage once the
/// buffer has grown to the room's use.
/// </summary>
internal sealed class BufferedCalls
{
    private readonly List<Entry> entries = [];
    private byte[] bytes = [];

    public int Count => entries.Count;

    /// <summary>The bytes of all kept calls, which the room's cap bounds.</summary>
    public int ByteCount { get; private set; }

    public int SymbolAt(int index) => entries[index].Symbol;

    public ReadOnlySpan<byte> PacketAt(int index)
    {
        var entry = entries[index];
        return bytes.AsSpan(entry.Start, entry.Length);
    }

    public void Add(int senderActor, int viewId, int symbol, ReadOnlySpan<byte> packet)
    {
        if (ByteCount + packet.Length > bytes.Length)
        {
            Array.Resize(ref bytes, Math.Max(Math.Max(256, bytes.Length * 2), ByteCount + packet.Length));
        }
        packet.CopyTo(bytes.AsSpan(ByteCount));
        entries.Add(new Entry(senderActor, viewId, symbol, ByteCount, packet.Length));
        ByteCount += packet.Length;
    }

    /// <summary>Forgets the calls made on a view, keeping the others in order.</summary>
    public void RemoveView(int viewId) => RemoveWhere(bySender: false, viewId);

    /// <summary>Forgets the calls a player made, keeping the others in order.</summary>
    public void RemoveSender(int actor) => RemoveWhere(bySender: true, actor);

    private void RemoveWhere(bool bySender, int value)
    {
        var all = CollectionsMarshal.AsSpan(entries);
        var kept = 0;
        var keptBytes = 0;
        foreach (var entry in all)
        {
            if ((bySender ? entry.SenderActor : entry.ViewId) == value)
            {
                continue;
            }
            if (entry.Start != keptBytes)
            {
                bytes.AsSpan(entry.Start, entry.Length).CopyTo(bytes.AsSpan(keptBytes));
            }
            all[kept++] = entry with { Start = keptBytes };
            keptBytes += entry.Length;
        }
        entries.RemoveRange(kept, entries.Count - kept);
        ByteCount = keptBytes;
    }

    private readonly record struct Entry(int SenderActor, int ViewId, int Symbol, int Start, int Length);
}
