namespace Morvek.Relay;

/// <summary>Server defaults the client checks against before sending, so an oversized request fails loudly at the caller.</summary>
internal static class RelayLimitsDefaults
{
    public static readonly int MaxProperties = new RelayLimits().MaxPropertiesPerRoom;

    public static readonly int MaxMessageBytes = new RelayLimits().MaxMessageBytes;
}
