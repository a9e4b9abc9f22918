using System.Text.RegularExpressions;
using Morvek.Engine.Scene;
using Morvek.Game.Settings;
using Xunit;

namespace Morvek.Game.Tests.Settings;

public class FpsLogTests
{
    private sealed class Sampler : Component, IUpdate
    {
        public void Update() => StFPS.Counter(1f);
    }

    [Fact]
    public void Windows_close_after_more_than_a_second_and_the_log_has_a_header_and_one_line_per_window()
    {
        var w = new SettingsWorld(() => new GameObject("Sampler").AddComponent<Sampler>(), frameSeconds: 0.25f);
        // Five quarter-second frames sum past one second; the sixth closes the window and opens the
        // next with its own rate, so the next window closes on frame 12.
        w.Host.Step(11);
        Assert.Single(StFPS.State(w.World).logWrite);
        w.Host.Step();
        var samples = StFPS.State(w.World);
        Assert.Equal([new FpsReport(4, 4, 4), new FpsReport(4, 4, 4)], samples.logWrite);

        var dir = Directory.CreateTempSubdirectory("morvek-fps").FullName;
        try
        {
            using (w.World.Enter()) StFPS.LogWrite(dir);
            var file = Assert.Single(Directory.GetFiles(Path.Combine(dir, "fpslog")));
            Assert.Matches(new Regex(@"^log_\d{4}\.\d{2}\.\d{2}_\d{2}\.\d{2}\.\d{2}\.csv$"), Path.GetFileName(file));
            Assert.Equal(["MIN;AVG;MAX", "4;4;4", "4;4;4"], File.ReadAllLines(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
