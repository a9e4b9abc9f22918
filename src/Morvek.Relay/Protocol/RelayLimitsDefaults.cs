namespace Morvek.Relay.Protocol;

/// <summary>Server defaults the client checks against before sending, so an oversized request fails loudly at the caller.</summary>
public static class RelayLimitsDefaults
{
    public const int MaxProperties = 64;

    public const int MaxMessageBytes = 4096;
}
