using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Core;
using StackExchange.Redis;

namespace Morvek.Relay.Server.Cluster;

/// <summary>
/// A hosted room as the directory stores it. Each lobby-listed value is also kept encoded under "p:" + its key,
/// so a quick-play filter is matched inside Redis by comparing encodings; equal encodings mean equal values.
/// </summary>
internal static class RoomFields
{
    public const string FilterPrefix = "p:";

    public static List<RedisValue> Of(HostedRoom room, string address, int players)
    {
        var listed = Listed(room);
        var fields = new List<RedisValue>
        {
            "addr", address,
            "players", players,
            "max", (int)room.MaxPlayers,
            "open", room.IsOpen ? 1 : 0,
            "visible", room.IsVisible ? 1 : 0,
            "listed", Encode(listed),
        };
        foreach (var prop in listed)
        {
            fields.Add(FilterPrefix + prop.Key);
            fields.Add(Encode([prop]));
        }
        return fields;
    }

    /// <summary>The filter a quick play asks for, as field/value pairs to compare.</summary>
    public static List<RedisValue> Filter(IReadOnlyDictionary<string, object?> expected)
    {
        var pairs = new List<RedisValue>();
        foreach (var prop in expected.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            pairs.Add(FilterPrefix + prop.Key);
            pairs.Add(Encode([prop]));
        }
        return pairs;
    }

    public static string Encode(IReadOnlyCollection<KeyValuePair<string, object?>> props)
    {
        var w = new WireWriter();
        PropCodec.Write(w, props);
        return Convert.ToBase64String(w.Span);
    }

    public static Dictionary<string, object?> Decode(string encoded)
    {
        try
        {
            var r = new WireReader(Convert.FromBase64String(encoded));
            var props = PropCodec.Read(ref r, RelayLimitsDefaults.MaxProperties);
            return r.Complete ? props : [];
        }
        catch (FormatException)
        {
            return [];
        }
    }

    private static List<KeyValuePair<string, object?>> Listed(HostedRoom room) => room.LobbyKeys
        .Where(k => room.Props.TryGetValue(k, out var v) && v != null)
        .Select(k => new KeyValuePair<string, object?>(k, room.Props[k]))
        .ToList();
}
