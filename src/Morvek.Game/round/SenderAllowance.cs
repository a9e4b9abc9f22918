namespace Morvek.Game.Round;

/// <summary>
/// How often each sender may make this client do something on its behalf: a small burst, then
/// one call per interval. A player's client asks a handful of times per round; a flood is
/// dropped here instead of turning into broadcasts or animations on every client.
/// </summary>
public sealed class SenderAllowance(int burst, float secondsPerCall)
{
    private readonly Dictionary<int, (float Tokens, float At)> buckets = new();

    /// <summary>Requests that make the master answer the whole room: the round state, the countdown, a count.</summary>
    public static SenderAllowance ForRequests() => new(3, 2f);

    /// <summary>True when <paramref name="sender"/> may make one more call at <paramref name="now"/> seconds.</summary>
    public bool Take(int sender, float now)
    {
        var (tokens, at) = buckets.TryGetValue(sender, out var b) ? b : (burst, now);
        tokens = Math.Min(burst, tokens + Math.Max(0f, now - at) / secondsPerCall);
        var allowed = tokens >= 1f;
        buckets[sender] = (allowed ? tokens - 1f : tokens, now);
        return allowed;
    }
}
