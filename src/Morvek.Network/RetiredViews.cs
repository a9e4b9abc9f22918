namespace Morvek.Network;

/// <summary>
/// The ids of the views destroyed most recently in this level, so a call still on its way to
/// one is told from a call to a view that never was. It holds a fixed number, the oldest making
/// way, so a round of many shots never grows it: a call is on its way for a moment, not for
/// thousands of removals.
/// </summary>
internal sealed class RetiredViews
{
    private const int Capacity = 1024;

    private readonly int[] order = new int[Capacity];
    private readonly HashSet<int> ids = new(Capacity);
    private int next;

    public void Add(int viewId)
    {
        if (ids.Contains(viewId)) return;
        // Full, the slot to write holds the oldest; it goes first, so the set never outgrows its room.
        if (ids.Count == Capacity) ids.Remove(order[next]);
        ids.Add(viewId);
        order[next] = viewId;
        next = (next + 1) % Capacity;
    }

    public bool Contains(int viewId) => ids.Contains(viewId);

    public void Clear()
    {
        ids.Clear();
        next = 0;
    }
}
