/*
 * Refills a token balance from the caller's clock at each take, so no timer is needed; a clock
 * that stands still or steps back adds nothing.
 */
namespace Morvek.Relay.Server.Core;

/// <summary>Token bucket: a sustained rate plus a burst allowance.</summary>
internal sealed class RateLimiter
{
    private readonly double perMs;
    private readonly double burst;
    private double tokens;
    private long lastMs;

    public RateLimiter(double perSecond, double burst, long nowMs)
    {
        perMs = perSecond / 1000.0;
        // At least one whole token must fit, or TryTake could never succeed.
        this.burst = Math.Max(1, burst);
        tokens = this.burst;
        lastMs = nowMs;
    }

    public bool TryTake(long nowMs)
    {
        if (nowMs > lastMs)
        {
            tokens = Math.Min(this.burst, tokens + (nowMs - lastMs) * perMs);
            lastMs = nowMs;
        }
        if (tokens < 1)
        {
            return false;
        }
        tokens -= 1;
        return true;
    }
}
