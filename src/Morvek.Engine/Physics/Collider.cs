using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>A physics shape on a scene object; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
