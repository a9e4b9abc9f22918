using System.Numerics;

namespace Morvek.Engine.Navigation;

/// <summary>The walkable point found near a sampled position.</summary>
public readonly record struct WalkableMapHit(Vector3 Position, float Distance, bool Hit);
