using System.Globalization;

namespace Morvek.Engine.Diagnostics;

/// <summary>
/// A world's debug log. The last lines are kept so tests can read the exact texts the game
/// writes, and echoed to the console when <see cref="Echo"/> is on.
/// </summary>
public sealed class DebugLog
{
    private const int MaxKept = 20000;
    private readonly LogRing lines = new(MaxKept);
    private readonly string prefix;

    public DebugLog(string worldName) => prefix = worldName;

    public bool Echo { get; set; }
    public event Action<LogLine>? LineWritten;
    public IReadOnlyList<LogLine> Lines => lines;

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));
    public void Warning(string text) => Write(new LogLine(LogLevel.Warning, text));
    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>
    /// A line of <paramref name="head"/>, the number and <paramref name="tail"/>, for a line written
    /// far more often than it is read: its string is made when the line is read or echoed.
    /// </summary>
    public void Info(string head, int number, string tail)
    {
        if (Echo || LineWritten != null)
        {
            Info(head + number.ToString(CultureInfo.InvariantCulture) + tail);
            return;
        }
        lines.Add(LogLevel.Info, head, number, tail);
    }

    public bool Contains(string text) => lines.Any(l => l.Text == text);
    public int Count(string text) => lines.Count(l => l.Text == text);
    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public void Clear() => lines.Clear();

    private void Write(LogLine line)
    {
        lines.Add(line);
        if (Echo) Console.WriteLine($"[{prefix}] {(line.Level == LogLevel.Info ? "" : line.Level + ": ")}{line.Text}");
        LineWritten?.Invoke(line);
    }
}

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);
