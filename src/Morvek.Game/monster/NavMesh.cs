using System.Numerics;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Game.Monsters;

/// <summary>
/// The level's walkable-map marker. It wakes after the scenery, bakes the map from the scenery's
/// colliders between its corners, with <see cref="obstacles"/> (doors) as the map's movable
/// obstacles, then removes its own object.
/// </summary>
public sealed class NavMesh : Component
{
    public Vector3 min;
    public Vector3 max;
    public float cellSize = 0.5f;
    public float agentRadius = 0.4f;
    public List<Collider> obstacles = new();

    protected override void Awake()
    {
        Engine.Navigation.WalkableMap.Build(World, min, max, cellSize, agentRadius, obstacles);
        GameObject.Destroy(GameObject);
    }
}
