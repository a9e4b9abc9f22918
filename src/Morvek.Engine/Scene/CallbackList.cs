namespace Morvek.Engine.Scene;

/// <summary>
/// An ordered list that tolerates adds and removes while it is being walked: removed slots are
/// nulled and compacted after the walk; items added during a walk are first called next walk.
/// </summary>
internal sealed class CallbackList<T> where T : class
{
    private T?[] items = new T?[64];
    private int count;
    private int walking;
    private bool holes;

    public int Count => count;

    public void Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    public void Remove(T item)
    {
        var i = Array.IndexOf(items, item, 0, count);
        if (i < 0) return;
        if (walking > 0)
        {
            items[i] = null;
            holes = true;
            return;
        }
        Array.Copy(items, i + 1, items, i, count - i - 1);
        items[--count] = null;
    }

    public void ForEach<TState>(TState state, Action<T, TState> call)
    {
        walking++;
        var n = count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var item = items[i];
                if (item != null) call(item, state);
            }
        }
        finally
        {
            if (--walking == 0 && holes) Compact();
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
            if (items[r] != null) items[w++] = items[r];
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}
