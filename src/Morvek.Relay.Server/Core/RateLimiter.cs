namespace Morvek.Relay.Server.Core;

/// <summary>Token bucket: a sustained rate plus a burst allowance.</summary>
internal sealed class RateLimiter
{
    private readonly double _perMs;
    private readonly double _burst;
    private double _tokens;
    private long _lastMs;

    public RateLimiter(double perSecond, double burst, long nowMs)
    {
        _perMs = perSecond / 1000.0;
        _burst = Math.Max(1, burst);
        _tokens = _burst;
        _lastMs = nowMs;
    }

    public bool TryTake(long nowMs)
    {
        if (nowMs > _lastMs)
        {
            _tokens = Math.Min(_burst, _tokens + (nowMs - _lastMs) * _perMs);
            _lastMs = nowMs;
        }
        if (_tokens < 1)
        {
            return false;
        }
        _tokens -= 1;
        return true;
    }
}
