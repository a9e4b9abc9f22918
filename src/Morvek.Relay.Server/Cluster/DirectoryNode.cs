namespace Morvek.Relay.Server.Cluster;

/// <summary>A live relay node as the directory lists it: where players reach it and how busy it is.</summary>
internal sealed record DirectoryNode(string Id, string Address, int Connections, int Rooms)
{
    /// <summary>What placing a new room weighs: players first, rooms to break ties.</summary>
    public long Load => Connections * 1000L + Rooms;
}
