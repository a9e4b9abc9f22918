namespace Morvek.Relay.Transport;

/// <summary>Simulated network for the in-process twin. Loss applies to unreliable messages only; reliable ones keep their order.</summary>
public sealed record LinkConditions
{
    public static readonly LinkConditions Perfect = new();

    /// <summary>One-way delay in milliseconds.</summary>
    public int LatencyMs { get; init; }

    /// <summary>Extra random one-way delay, from 0 to this many milliseconds.</summary>
    public int JitterMs { get; init; }

    /// <summary>Chance from 0 to 1 that an unreliable message is lost.</summary>
    public double LossRate { get; init; }

    public int Seed { get; init; } = 1;

    public bool IsPerfect => LatencyMs == 0 && JitterMs == 0 && LossRate == 0;
}
