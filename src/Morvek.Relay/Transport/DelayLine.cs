namespace Morvek.Relay.Transport;

/// <summary>Messages waiting out a simulated delay. Reliable ones never overtake each other.</summary>
internal sealed class DelayLine<T>
{
    private readonly PriorityQueue<T, (long Due, long Seq)> queue = new();
    private long seq;
    private long lastReliableDue;

    public int Count => queue.Count;

    /// <summary>Sequence number the next added item gets; a poll takes only items added before it began.</summary>
    public long NextSeq => seq;

    public void Add(T item, long due, bool reliable)
    {
        if (reliable)
        {
            due = Math.Max(due, lastReliableDue);
            lastReliableDue = due;
        }
        queue.Enqueue(item, (due, seq++));
    }

    public bool TryTakeDue(long now, long beforeSeq, out T item)
    {
        if (queue.TryPeek(out var head, out var key) && key.Due <= now && key.Seq < beforeSeq)
        {
            queue.Dequeue();
            item = head;
            return true;
        }
        item = default!;
        return false;
    }
}
