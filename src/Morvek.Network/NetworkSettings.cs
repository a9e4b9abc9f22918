namespace Morvek.Network;

/// <summary>How a client reaches the relay: its app version and a fresh user id per run.</summary>
public sealed record NetworkSettings(string AppVersion)
{
    public string UserId { get; init; } = Guid.NewGuid().ToString("N");
}
