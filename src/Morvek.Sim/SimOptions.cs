/*
 * Turns the argument array into one immutable set of options, or null and an error text at the
 * first argument it cannot accept. Parse walks the array once, and Int and Address check the
 * values. When an option is repeated, the last one counts.
 */
using System.Globalization;

namespace Morvek.Sim;

/// <summary>The simulator's command line.</summary>
public sealed record SimOptions(int Bots, int Rounds, int Seed, (string Host, int Port)? Connect, double MaxRoundSeconds, int Threads)
{
    public const string Usage = "usage: Morvek.Sim [--bots N (1-16, default 4)] [--rounds N (default 10)] [--seed N (default 1)] [--connect HOST:PORT] [--max-seconds S (default 1500)] [--threads N (default: one a bot, at most 4)]";

    public static SimOptions? Parse(string[] args, out string error)
    {
        // Zero threads means the option was not given; the parser accepts only 1 to 64, so the two
        // cannot be confused.
        int bots = 4, rounds = 10, seed = 1, threads = 0;
        double max = 1500;
        (string, int)? connect = null;
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // A guard that fails, on a missing or out-of-range value, drops through to the
                // default case. It may already have overwritten its variable, which is harmless
                // because parsing then ends with null.
                case "--bots" when Int(value, 1, 16, out bots):
                case "--rounds" when Int(value, 1, 1_000_000, out rounds):
                // Allows -1073741 to 1073741, so a seed multiplied by 2000 still fits an int.
                case "--seed" when Int(value, int.MinValue / 2000, int.MaxValue / 2000, out seed):
                case "--threads" when Int(value, 1, 64, out threads):
                    i++;
                    break;
                case "--max-seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out max) && max > 0:
                    i++;
                    break;
                case "--connect" when Address(value, out var address):
                    connect = address;
                    i++;
                    break;
                default:
                    error = value == null || !args[i].StartsWith("--", StringComparison.Ordinal) ? $"unknown argument '{args[i]}'" : $"bad value for {args[i]}: '{value}'";
                    return null;
            }
        }
        return new SimOptions(bots, rounds, seed, connect, max, threads > 0 ? threads : Math.Min(bots, 4));
    }

    private static bool Int(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool Address(string? text, out (string, int) address)
    {
        address = default;
        // Splits at the last colon, so the host part may contain colons itself; an empty host is
        // refused.
        var colon = text?.LastIndexOf(':') ?? -1;
        if (text == null || colon <= 0 || !Int(text[(colon + 1)..], 1, 65535, out var port)) return false;
        address = (text[..colon], port);
        return true;
    }
}
