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

        log.Clear();
        log.Info("after");
        Assert.Equal(["after"], log.Lines.Select(l => l.Text));
    }
}
