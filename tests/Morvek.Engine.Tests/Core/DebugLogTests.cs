/*
 * Checks DebugLog as a fixed store of 20000 lines where new lines replace the oldest. Tests write
 * past that limit and check the order, levels and text of what is left. They also compare the
 * thread's allocated bytes before and after writing, with the input strings built beforehand so
 * that only the log's own work is counted.
 */
using Morvek.Engine.Diagnostics;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public class DebugLogTests
{
    [Fact]
    public void A_full_log_keeps_the_latest_lines_oldest_first()
    {
        var log = new DebugLog("client");
        for (var i = 0; i < 20000 + 1500; i++) log.Info("line " + i);

        Assert.Equal(20000, log.Lines.Count);
        Assert.Equal("line 1500", log.Lines[0].Text);
        Assert.Equal("line 21499", log.Lines[^1].Text);
        Assert.Equal(Enumerable.Range(1500, 20000).Select(i => "line " + i), log.Lines.Select(l => l.Text));
        Assert.False(log.Contains("line 1499"));

        // Clearing a log that has wrapped must also forget where its oldest line was, or "after"
        // would not come first.
        log.Clear();
        log.Info("after");
        Assert.Equal(["after"], log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Lines_keep_their_level_and_writing_them_allocates_nothing_while_the_log_fills_or_wraps()
    {
        var log = new DebugLog("client");
        var texts = Enumerable.Range(0, 25000).Select(i => "line " + i).ToArray();
        // One write ahead of the count takes any first-use cost.
        log.Warning("warm");
        log.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < texts.Length; i++)
        {
            if (i % 3 == 0) log.Info(texts[i]);
            else if (i % 3 == 1) log.Warning(texts[i]);
            else log.Error(texts[i]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(new LogLine(LogLevel.Info, "line 5001"), log.Lines[1]);
        Assert.Equal(new LogLine(LogLevel.Warning, "line 5002"), log.Lines[2]);
        Assert.Equal(new LogLine(LogLevel.Error, "line 24998"), log.Lines[^2]);
        Assert.Equal(Enumerable.Range(5000, 20000).Where(i => i % 3 == 2).Select(i => "line " + i), log.Errors);
    }

    [Fact]
    public void A_line_around_a_number_reads_as_its_whole_text_and_once_the_log_has_wrapped_writing_it_allocates_nothing()
    {
        var log = new DebugLog("client");
        var names = Enumerable.Range(0, 20000 * 3).Select(i => "p" + i + " was hit with ").ToArray();
        for (var i = 0; i < 20000; i++) log.Info(names[i], i % 50, " Damage");

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Two more full rounds over a log that is already full, mixing lines with and without a
        // number.
        for (var i = 20000; i < names.Length; i++)
        {
            if (i % 2 == 0) log.Info(names[i], i % 50, " Damage");
            else log.Warning(names[i]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(new LogLine(LogLevel.Info, "p40000 was hit with 0 Damage"), log.Lines[0]);
        Assert.Equal(new LogLine(LogLevel.Warning, "p40001 was hit with "), log.Lines[1]);
        Assert.True(log.Contains("p59998 was hit with 48 Damage"));
        Assert.False(log.Contains("p39998 was hit with 48 Damage"));

        var echoed = new List<LogLine>();
        // Listeners get the joined text as one line, not its three parts.
        log.LineWritten += echoed.Add;
        log.Info("p1 was hit with ", -5, " Damage");
        Assert.Equal([new LogLine(LogLevel.Info, "p1 was hit with -5 Damage")], echoed);
        log.Clear();
        log.Info("after", 1, "");
        Assert.Equal(["after1"], log.Lines.Select(l => l.Text));
    }
}
