namespace Morvek.Relay.Transport;

/// <summary>Messages waiting out a simulated delay. Reliable ones never overtake each other.</summary>
internal sealed class DelayLine<T>
{
    private readonly PriorityQueue<T, (long Due, long Seq)> _queue = new();
    private long _seq;
    private long _lastReliableDue;

    public int Count => _queue.Count;

    /// <summary>Sequence number the next added item gets; a poll takes only items added before it began.</summary>
    public long NextSeq => _seq;

    public void Add(T item, long due, bool reliable)
    {
        if (reliable)
        {
            due = Math.Max(due, _lastReliableDue);
            _lastReliableDue = due;
        }
        _queue.Enqueue(item, (due, _seq++));
    }

    public bool TryTakeDue(long now, long beforeSeq, out T item)
    {
        if (_queue.TryPeek(out T? head, out (long Due, long Seq) key) && key.Due <= now && key.Seq < beforeSeq)
        {
            _queue.Dequeue();
            item = head;
            return true;
        }
        item = default!;
        return false;
    }
}
