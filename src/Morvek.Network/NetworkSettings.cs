namespace Morvek.Network;

/// <summary>How a client reaches the relay: its app version and, if given, its user id.</summary>
public sealed record NetworkSettings(string AppVersion)
{
    /// <summary>Left empty, each session draws a fresh one from its world's random source, so a seeded world replays.</summary>
    public string? UserId { get; init; }
}
