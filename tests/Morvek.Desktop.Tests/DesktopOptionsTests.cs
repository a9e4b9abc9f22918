/*
 * Checks DesktopOptions.Parse from plain argument arrays, without opening a window or a port.
 * Accepted arguments give an options object, and a mistake gives null together with a reason in
 * the out parameter. The tests cover the defaults, a full command line, an IPv6 address and a
 * table of refusals.
 */
using Morvek.Desktop.Hosting;

namespace Morvek.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsRunTheEmbeddedRelayOnTheDefaultPorts()
    {
        var o = DesktopOptions.Parse([], out var error)!;
        Assert.Null(error);
        Assert.True(o.EmbeddedRelay);
        Assert.False(o.HostForLan);
        Assert.Equal((5055, 5056, 1280, 720), (o.RelayPort, o.HttpPort, o.Width, o.Height));
        Assert.Null(o.Frames);
    }

    [Fact]
    public void EveryOptionCombines()
    {
        var o = DesktopOptions.Parse(
            ["--connect", "10.0.0.7:6000", "--width", "800", "--height", "600", "--fullscreen", "--frames", "5",
             "--screenshot", "out/x.png", "--scene", "2", "--name", "Ann", "--http-port", "7000", "--solo", "--still-monster", "--seed", "7", "--bots", "3", "--autoplay",
             "--monster-at", "-13.5,2", "--audio-out", "r.wav", "--audio-cues", "r.tsv"], out _)!;
        // The monster's start is split at the comma, and its leading minus does not make it pass
        // for another option.
        Assert.True(o.Solo && o.HoldMonsterStill && o.Seed == 7 && o.MonsterStart == new System.Numerics.Vector2(-13.5f, 2f));
        Assert.Equal((3, true), (o.Bots, o.Autoplay));
        Assert.Equal("10.0.0.7", o.ConnectHost);
        Assert.False(o.EmbeddedRelay);
        // A given --http-port wins over the port derived from the relay's: 7000 here, not 6001.
        Assert.Equal((6000, 7000), (o.RelayPort, o.HttpPort));
        Assert.Equal((800, 600, true, 5), (o.Width, o.Height, o.Fullscreen, o.Frames));
        Assert.Equal(("out/x.png", 2, "Ann"), (o.ScreenshotPath, o.StartScene, o.Nickname));
        Assert.Equal(("r.wav", "r.tsv"), (o.AudioOutPath, o.AudioCuesPath));
    }

    [Fact]
    public void ConnectAcceptsBracketedIpv6AndTheWebPortFollowsTheRelayPort()
    {
        var o = DesktopOptions.Parse(["--connect", "[::1]:5100"], out _)!;
        // The brackets only set the address apart from its port and are dropped from the host.
        // Without --http-port the web port is the relay's plus one, 5100 to 5101.
        Assert.Equal(("::1", 5100, 5101), (o.ConnectHost, o.RelayPort, o.HttpPort));
    }

    /// <summary>
    /// Some rows are wrong only in combination: --audio-cues is refused alone but accepted above
    /// beside --audio-out, and --host cannot go with --connect. The others are missing, malformed,
    /// blank or out-of-range values and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--connect", "nohost")]
    [InlineData("--connect", "host:")]
    [InlineData("--connect", "host:70000")]
    [InlineData("--scene", "-1")]
    [InlineData("--name", " ")]
    [InlineData("--bogus")]
    [InlineData("--audio-cues", "cues.tsv")]
    [InlineData("--bots", "8")]
    [InlineData("--bots", "-1")]
    [InlineData("--host", "--connect", "a:1")]
    public void MistakesAreRefusedWithAReason(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
