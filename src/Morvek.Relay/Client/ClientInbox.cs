using Morvek.Relay.Transport;

namespace Morvek.Relay.Client;

/// <summary>
/// What arrived and is not yet dispatched, in order: messages copied into one buffer instead of an
/// array each, and lost connections. The buffer is reused from its start once everything queued
/// has gone, so a steady stream of states costs no garbage.
/// </summary>
internal sealed class ClientInbox
{
    private const int LostMark = -1;

    private readonly Queue<(int Start, int Length, DisconnectCause Cause)> entries = new();
    private byte[] bytes = new byte[4096];
    private int used;

    public void Add(ReadOnlySpan<byte> message)
    {
        if (used + message.Length > bytes.Length)
        {
            // A message being dispatched keeps reading the old buffer, which stays whole.
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, used + message.Length));
        }
        message.CopyTo(bytes.AsSpan(used));
        entries.Enqueue((used, message.Length, DisconnectCause.None));
        used += message.Length;
    }

    public void AddLoss(DisconnectCause cause) => entries.Enqueue((0, LostMark, cause));

    /// <summary>The first entry: a message, or (with <paramref name="lost"/> set) a lost connection.</summary>
    public bool TryPeek(out ReadOnlySpan<byte> message, out DisconnectCause? lost)
    {
        message = default;
        lost = null;
        if (!entries.TryPeek(out var entry))
        {
            // Nothing queued and nothing being read: the next message may start at the front.
            used = 0;
            return false;
        }
        if (entry.Length == LostMark) lost = entry.Cause;
        else message = bytes.AsSpan(entry.Start, entry.Length);
        return true;
    }

    public void Dequeue() => entries.Dequeue();

    public void Clear() => entries.Clear();
}
