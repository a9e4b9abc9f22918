using System.Net;
using Morvek.Relay.Server.Core;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// A connected peer as the network thread sees it: its connection id, its address, and the rate limit applied
/// before anything it sends reaches the shared queue, so a flood costs the core only what the limit lets through.
/// </summary>
internal sealed class PeerIntake(int id, IPAddress address, RelayLimits limits)
{
    public int Id { get; } = id;

    public IPAddress Address { get; } = address;

    public RateLimiter Limiter { get; } = new(limits.MessagesPerSecond, limits.MessageBurst, Environment.TickCount64);
}
