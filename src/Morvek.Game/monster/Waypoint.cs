using Morvek.Engine.Scene;

namespace Morvek.Game.Monsters;

/// <summary>A patrol node (tag "Waypoint") and the nodes the monster may walk on to from it.</summary>
public sealed class Waypoint : Component
{
    public List<Waypoint> connectedWaypoints = new();
}
