/*
 * Joins one client to a match and checks its frame-rate readout, then the log written on quitting,
 * under a temporary folder that Dispose deletes.
 */
using Morvek.Game.Platform;
using Morvek.Game.Tests.Support;
using Xunit;

namespace Morvek.Game.Tests.Settings;

public sealed class FrameRateGraphTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "morvek-fps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing, for example when the test fails before a log is written.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void The_camp_s_frame_rate_readout_shows_the_rate_and_writes_the_log_when_the_game_quits()
    {
        var m = new Match();
        var w = m.Join("solo");
        m.StepSeconds(3f);
        var graph = w.Scenes.AllObjects().Select(o => o.GetComponent<FrameRateGraph>()).Single(g => g != null)!;
        graph.logRoot = root;
        // Match steps frames of 0.05 s, so the rate is 1 / 0.05 = 20.
        Assert.Equal("20 fps", graph.readout.Content);

        w.NotifyQuitting();
        var log = Assert.Single(Directory.GetFiles(Path.Combine(root, "fpslog")));
        Assert.Equal("MIN;AVG;MAX", File.ReadLines(log).First());
        Assert.True(File.ReadLines(log).Count() > 1);
    }
}
