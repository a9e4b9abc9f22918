namespace Morvek.Relay.Protocol;

/// <summary>Bits of the room flags byte in create requests, joined-room and room-list messages.</summary>
public static class RoomFlags
{
    public const byte Open = 1;
    public const byte Visible = 2;
    public const byte PublishUserId = 4;
    public const byte Removed = 4;
}
