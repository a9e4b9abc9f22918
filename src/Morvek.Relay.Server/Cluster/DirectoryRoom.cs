namespace Morvek.Relay.Server.Cluster;

/// <summary>A room another node hosts, as the directory lists it.</summary>
internal sealed record DirectoryRoom(
    string Name,
    string Node,
    long Serial,
    int PlayerCount,
    byte MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    string ListedProps);
