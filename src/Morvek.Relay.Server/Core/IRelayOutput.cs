namespace Morvek.Relay.Server.Core;

/// <summary>Where the room core's messages go: a UDP host or the in-process twin.</summary>
internal interface IRelayOutput
{
    void Send(int connectionId, ReadOnlySpan<byte> packet, bool reliable);

    void Disconnect(int connectionId, string reason);
}
