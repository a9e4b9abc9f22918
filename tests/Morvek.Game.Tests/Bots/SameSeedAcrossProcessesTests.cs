/*
 * Plays one seeded round in several simulator processes at once and demands the same digest from
 * each. Every run starts the assembly that holds SimRound through the dotnet host and picks the
 * digest out of the printed output.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Morvek.Sim;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class SameSeedAcrossProcessesTests
{
    // Several processes at once: what differed between processes did so in some runs only.
    private const int Processes = 4;

    [Fact]
    public async Task A_seed_plays_the_same_round_in_separate_processes()
    {
        // ToArray runs the lazy query, so the processes are started before any result is awaited.
        var runs = Enumerable.Range(0, Processes).Select(_ => PlayInOwnProcess(seed: 7)).ToArray();
        var digests = await Task.WhenAll(runs);
        Assert.All(digests, d => Assert.Equal(digests[0], d));
    }

    private static async Task<string> PlayInOwnProcess(int seed)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { typeof(SimRound).Assembly.Location, "--bots", "3", "--rounds", "1", "--seed", seed.ToString(), "--max-seconds", "70", "--threads", "1" })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read before waiting for the exit, because a child that fills an unread
        // pipe would block and never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        var match = Regex.Match(await output, @"digest ([0-9a-f]{16})");
        Assert.True(match.Success, $"the simulator printed no digest: {await output}{await errors}");
        return match.Groups[1].Value;
    }
}
