using System.Collections;

namespace Morvek.Engine.Diagnostics;

/// <summary>
/// The last <see cref="Capacity"/> log lines, oldest first. Storage comes in blocks as the log
/// fills, each small enough to stay off the large-object heap, and is reused once full, so a
/// game that logs every frame makes no garbage after that.
/// </summary>
internal sealed class LogRing : IReadOnlyList<LogLine>
{
    private const int BlockSize = 1024;

    private readonly LogLine[][] blocks;
    private int start;

    public LogRing(int capacity)
    {
        Capacity = capacity;
        blocks = new LogLine[(capacity + BlockSize - 1) / BlockSize][];
    }

    public int Capacity { get; }
    public int Count { get; private set; }

    public LogLine this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return Slot((start + index) % Capacity);
        }
    }

    public void Add(LogLine line)
    {
        if (Count == Capacity)
        {
            Slot(start) = line;
            start = (start + 1) % Capacity;
            return;
        }
        var at = (start + Count) % Capacity;
        blocks[at / BlockSize] ??= new LogLine[BlockSize];
        Slot(at) = line;
        Count++;
    }

    public void Clear()
    {
        foreach (var block in blocks)
            if (block != null) Array.Clear(block);
        start = 0;
        Count = 0;
    }

    public IEnumerator<LogLine> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private ref LogLine Slot(int at) => ref blocks[at / BlockSize][at % BlockSize];
}
