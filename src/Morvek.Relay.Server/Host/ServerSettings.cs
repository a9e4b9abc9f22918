using System.Text.Json;
using System.Text.Json.Serialization;
using Morvek.Relay.Server.Cluster;
using Morvek.Relay.Server.Core;

namespace Morvek.Relay.Server.Host;

/// <summary>How the relay server runs: read from a JSON settings file, then overridden by command-line options.</summary>
public sealed record ServerSettings
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>UDP port of the relay; 0 picks a free one.</summary>
    public int Port { get; init; } = 5055;

    /// <summary>TCP port of the version and update-link endpoints; 0 picks a free one, -1 switches them off.</summary>
    public int HttpPort { get; init; } = 5056;

    public string BindAddress { get; init; } = "0.0.0.0";

    /// <summary>What <c>/version</c> answers: the latest build's version number, a whole number the game compares with its own.</summary>
    public string Version { get; init; } = "1";

    /// <summary>What <c>/update</c> answers.</summary>
    public string UpdateLink { get; init; } = "https://morvek.game/download";

    public RelayLimits Limits { get; init; } = new();

    /// <summary>Account ids of moderators: only their chat lines may show in the moderators' colour.</summary>
    public IReadOnlyList<string> Moderators { get; init; } = [];

    /// <summary>UDP sockets sharing the port, each with its own receive queue and thread.</summary>
    public int ReceiveSockets { get; init; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>Receive queue asked of the kernel for each socket, in bytes.</summary>
    public int ReceiveBufferBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>The cluster's shared directory, "redis://HOST:PORT"; null runs this relay alone.</summary>
    public string? Directory { get; init; }

    /// <summary>Where players reach this node, "HOST:PORT", as other nodes redirect them; by default the bound address and port.</summary>
    public string? PublicAddress { get; init; }

    /// <summary>How often the transport's own tick resends and keeps idle peers alive, in milliseconds; sends do not wait for it.</summary>
    public int TransportTickMs { get; init; } = 50;

    /// <summary>How often empty rooms are checked for expiry, in milliseconds.</summary>
    public int TickMs { get; init; } = 100;

    public static ServerSettings FromJson(string json) =>
        JsonSerializer.Deserialize<ServerSettings>(json, Json) ?? new ServerSettings();

    /// <summary>
    /// Reads <c>--settings FILE</c> first, then applies <c>--port</c>, <c>--http-port</c>, <c>--bind</c>,
    /// <c>--receive-sockets</c>, <c>--directory</c>, <c>--public-address</c>, <c>--version</c> and <c>--update-link</c> on top. Returns null with <paramref name="error"/> set for bad options.
    /// </summary>
    public static ServerSettings? FromArgs(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
            {
                error = $"expected '--option value', got '{args[i]}'";
                return null;
            }
            values[args[i]] = args[++i];
        }
        ServerSettings settings = new();
        try
        {
            if (values.Remove("--settings", out var file))
            {
                settings = FromJson(File.ReadAllText(file));
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            error = $"settings file: {e.Message}";
            return null;
        }
        foreach ((var key, var value) in values)
        {
            var next = key switch
            {
                "--port" when int.TryParse(value, out var port) && port is >= 0 and <= 65535 => settings with { Port = port },
                "--http-port" when int.TryParse(value, out var http) && http is >= -1 and <= 65535 => settings with { HttpPort = http },
                "--bind" => settings with { BindAddress = value },
                "--receive-sockets" when int.TryParse(value, out var sockets) && sockets is >= 1 and <= 64 => settings with { ReceiveSockets = sockets },
                "--version" => settings with { Version = value },
                "--update-link" => settings with { UpdateLink = value },
                "--directory" when DirectoryAddress.TryParse(value, out _) => settings with { Directory = value },
                "--public-address" when DirectoryAddress.TryParseHostPort(value, out _, out _) => settings with { PublicAddress = value },
                _ => null,
            };
            if (next == null)
            {
                error = $"bad option {key} {value}";
                return null;
            }
            settings = next;
        }
        return settings;
    }
}
