using System.Collections;

namespace Morvek.Engine.Diagnostics;

/// <summary>
/// The last <see cref="Capacity"/> log lines, oldest first. All its storage is taken when it is
/// made, so writing a line never allocates, not even while the log fills. A line is kept as its
/// text and a level byte (half of a whole <see cref="LogLine"/>), in blocks small enough to stay
/// off the large-object heap.
/// </summary>
internal sealed class LogRing : IReadOnlyList<LogLine>
{
    private const int BlockSize = 4096;

    private readonly string[][] texts;
    private readonly byte[] levels;
    private int start;

    public LogRing(int capacity)
    {
        Capacity = capacity;
        levels = new byte[capacity];
        texts = new string[(capacity + BlockSize - 1) / BlockSize][];
        for (var b = 0; b < texts.Length; b++) texts[b] = new string[Math.Min(BlockSize, capacity - b * BlockSize)];
    }

    public int Capacity { get; }
    public int Count { get; private set; }

    public LogLine this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            var at = (start + index) % Capacity;
            return new LogLine((LogLevel)levels[at], Text(at));
        }
    }

    public void Add(LogLine line)
    {
        int at;
        if (Count == Capacity)
        {
            at = start;
            start = (start + 1) % Capacity;
        }
        else at = (start + Count++) % Capacity;
        Text(at) = line.Text;
        levels[at] = (byte)line.Level;
    }

    public void Clear()
    {
        foreach (var block in texts) Array.Clear(block);
        start = 0;
        Count = 0;
    }

    public IEnumerator<LogLine> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private ref string Text(int at) => ref texts[at / BlockSize][at % BlockSize];
}
