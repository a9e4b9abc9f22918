/*
 * Splits configured addresses into checked parts and reports bad input by returning false instead
 * of throwing. TryParse strips the scheme and optional database, then leaves the rest to
 * TryParseHostPort.
 */
using System.Globalization;

namespace Morvek.Relay.Server.Cluster;

/// <summary>Parses the addresses a node is configured with: "redis://HOST:PORT[/DATABASE]" and "HOST:PORT".</summary>
public static class DirectoryAddress
{
    private const string Scheme = "redis://";

    /// <summary>"redis://HOST:PORT[/DATABASE]" to the configuration the Redis client connects with.</summary>
    public static bool TryParse(string? value, out string endpoint)
    {
        endpoint = string.Empty;
        if (value == null || !value.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        // Trailing slashes go first, so an address ending in one counts as having no database and
        // gets 0.
        var rest = value[Scheme.Length..].TrimEnd('/');
        var database = 0;
        var slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            // NumberStyles.None refuses signs and spaces, leaving 0 to 15.
            if (!int.TryParse(rest.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out database) || database > 15)
            {
                return false;
            }
            rest = rest[..slash];
        }
        if (!TryParseHostPort(rest, out var host, out var port))
        {
            return false;
        }
        endpoint = $"{host}:{port},defaultDatabase={database}";
        return true;
    }

    public static bool TryParseHostPort(string? value, out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        // The last colon splits, so "::1:6379" gives host "::1"; null yields -1 and fails below.
        var colon = value?.LastIndexOf(':') ?? -1;
        if (colon <= 0 || !int.TryParse(value![(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
        {
            return false;
        }
        host = value[..colon];
        return host.Length > 0 && !host.Contains('/') && !host.Contains(' ');
    }
}
