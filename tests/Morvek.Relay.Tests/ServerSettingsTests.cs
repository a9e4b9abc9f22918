/*
 * Checks how ServerSettings.FromArgs turns command-line arguments, with or without a JSON file,
 * into settings. A test passes an argument array and inspects either the returned object or, for
 * bad input, a null result paired with an error text. The tests start no server and share no
 * state, so they can run in any order.
 */
using Morvek.Relay.Server.Host;

namespace Morvek.Relay.Tests;

public class ServerSettingsTests
{
    [Fact]
    public void Command_line_overrides_the_settings_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The comma before the closing brace is deliberate input: the parser has to accept it.
            File.WriteAllText(file, """
                { "port": 6000, "version": "4", "moderators": ["abc"], "limits": { "maxRooms": 12 }, }
                """);
            var s = ServerSettings.FromArgs(["--settings", file, "--http-port", "7001", "--update-link", "https://x"], out var error);
            Assert.Null(error);
            // 7001 and the link come from the arguments; 6000, "4" and 12 come from the file.
            // 300.0 is set in neither, so a file that gives only one limit must leave the other
            // limits at their defaults.
            Assert.Equal((6000, 7001, "4", "https://x", 12, 300.0), (s!.Port, s.HttpPort, s.Version, s.UpdateLink, s.Limits.MaxRooms, s.Limits.MessagesPerSecond));
            Assert.Equal(["abc"], s.Moderators);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--colour", "red")]
    [InlineData("--settings", "/no/such/file.json")]
    [InlineData("--port", null)]
    [InlineData("--directory", "127.0.0.1:6379")]
    [InlineData("--directory", "redis://127.0.0.1")]
    [InlineData("--directory", "redis://127.0.0.1:6379/99")]
    [InlineData("--public-address", "relay.example:0")]
    [InlineData("--public-address", "relay.example")]
    [InlineData("--receive-sockets", "0")]
    public void Bad_options_are_reported_not_thrown(string option, string? value)
    {
        // A null value stands for an option that ends the command line without its value.
        string[] args = value == null ? [option] : [option, value];
        Assert.Null(ServerSettings.FromArgs(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Cluster_options_name_the_directory_and_the_address_players_reach()
    {
        var s = ServerSettings.FromArgs(["--directory", "redis://10.0.0.5:6390/2", "--public-address", "relay-2.example:5155"], out _)!;
        Assert.Equal(("redis://10.0.0.5:6390/2", "relay-2.example:5155"), (s.Directory, s.PublicAddress));
        Assert.True(Server.Cluster.DirectoryAddress.TryParse(s.Directory, out var endpoint));
        // The path part of the address, /2, becomes the database number in the endpoint text.
        Assert.Equal("10.0.0.5:6390,defaultDatabase=2", endpoint);
        Assert.Null(ServerSettings.FromArgs([], out _)!.Directory);
    }

    [Fact]
    public void Defaults_match_the_documented_ports()
    {
        var s = ServerSettings.FromArgs([], out _)!;
        Assert.Equal((5055, 5056, "1", "https://morvek.game/download"), (s.Port, s.HttpPort, s.Version, s.UpdateLink));
    }
}
