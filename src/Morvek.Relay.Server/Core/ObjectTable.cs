/*
 * Keeps a room's objects in one sorted array, with the live ones in the first Count slots.
 * Lookups, inserts and removals go through the binary search in IndexOf, so view ids must stay
 * unique and ascending. Callers can change entries in place through the indexer or AsSpan, but
 * such a reference must not be kept across Add or Remove, which move entries or replace the array.
 */
namespace Morvek.Relay.Server.Core;

/// <summary>
/// A room's live objects in ascending view id, the order late joiners are told them in. The relay hands out view
/// ids in rising order, so adding is an append; the storage is kept once grown.
/// </summary>
internal sealed class ObjectTable
{
    private NetObject[] items = [];

    public int Count { get; private set; }

    public ref NetObject this[int index] => ref items[index];

    public Span<NetObject> AsSpan() => items.AsSpan(0, Count);

    public bool Contains(int viewId) => IndexOf(viewId) >= 0;

    public bool TryGet(int viewId, out NetObject obj)
    {
        var index = IndexOf(viewId);
        // The caller gets a copy; changing it does not touch the table, hence TrySetOwner.
        obj = index >= 0 ? items[index] : default;
        return index >= 0;
    }

    public bool TrySetOwner(int viewId, int owner)
    {
        var index = IndexOf(viewId);
        if (index >= 0)
        {
            items[index].Owner = owner;
        }
        return index >= 0;
    }

    public void Add(in NetObject obj)
    {
        // A missing id yields its insert position, a present one a negative number.
        var index = ~IndexOf(obj.ViewId);
        if (index < 0)
        {
            throw new InvalidOperationException($"view {obj.ViewId} is already in the room");
        }
        if (Count == items.Length)
        {
            Array.Resize(ref items, Math.Max(16, items.Length * 2));
        }
        items.AsSpan(index, Count - index).CopyTo(items.AsSpan(index + 1));
        items[index] = obj;
        Count++;
    }

    public bool Remove(int viewId)
    {
        var index = IndexOf(viewId);
        if (index < 0)
        {
            return false;
        }
        items.AsSpan(index + 1, Count - index - 1).CopyTo(items.AsSpan(index));
        Count--;
        // Clears the vacated slot, so slots past Count hold defaults.
        items[Count] = default;
        return true;
    }

    private int IndexOf(int viewId)
    {
        int low = 0, high = Count - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var found = items[middle].ViewId;
            if (found == viewId)
            {
                return middle;
            }
            if (found < viewId)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }
        // The complement of the insert position: among ids 5, 8 and 9, looking for 7 ends with low
        // at 1 and returns -2.
        return ~low;
    }
}
