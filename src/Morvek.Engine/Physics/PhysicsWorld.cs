namespace Morvek.Engine.Physics;

/// <summary>A world's physics scene.</summary>
public sealed class PhysicsWorld : IFrameService
{
    internal void OnColliderLiveChanged(Collider collider) { }
}
