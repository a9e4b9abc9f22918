using System.Collections;
using System.Globalization;

namespace Morvek.Engine.Diagnostics;

/// <summary>
/// The last <see cref="Capacity"/> log lines, oldest first. All its storage is taken when it is
/// made, so writing a line never allocates, not even while the log fills. A line is kept as its
/// text and a level byte (half of a whole <see cref="LogLine"/>), in blocks small enough to stay
/// off the large-object heap. A line around a number keeps its parts (the number and the text after
/// it aside, by slot) and makes its string only when it is read.
/// </summary>
internal sealed class LogRing : IReadOnlyList<LogLine>
{
    private const int BlockSize = 4096;
    private const byte Numbered = 0x80;

    private readonly string[][] texts;
    private readonly byte[] levels;
    // Numbered lines are hits: room for a whole round's hits in every world, so the table does not
    // grow (a few hundred bytes each time) as the round goes on.
    private const int NumberedKept = 512;
    private readonly Dictionary<int, (int Number, string Tail)> numbered;
    private int start;

    public LogRing(int capacity)
    {
        Capacity = capacity;
        numbered = new Dictionary<int, (int Number, string Tail)>(Math.Min(capacity, NumberedKept));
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
            var level = levels[at];
            if ((level & Numbered) == 0) return new LogLine((LogLevel)level, Text(at));
            var (number, tail) = numbered[at];
            return new LogLine((LogLevel)(level & ~Numbered), Text(at) + number.ToString(CultureInfo.InvariantCulture) + tail);
        }
    }

    public void Add(LogLine line)
    {
        var at = NextSlot();
        Text(at) = line.Text;
        levels[at] = (byte)line.Level;
    }

    public void Add(LogLevel level, string head, int number, string tail)
    {
        var at = NextSlot();
        Text(at) = head;
        levels[at] = (byte)((byte)level | Numbered);
        numbered[at] = (number, tail);
    }

    public void Clear()
    {
        foreach (var block in texts) Array.Clear(block);
        numbered.Clear();
        start = 0;
        Count = 0;
    }

    public IEnumerator<LogLine> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int NextSlot()
    {
        int at;
        if (Count == Capacity)
        {
            at = start;
            start = (start + 1) % Capacity;
        }
        else at = (start + Count++) % Capacity;
        if ((levels[at] & Numbered) != 0) numbered.Remove(at);
        return at;
    }

    private ref string Text(int at) => ref texts[at / BlockSize][at % BlockSize];
}
