using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>
/// What a cast struck. <see cref="Transform"/> and <see cref="GameObject"/> are the struck
/// collider's own object (use transform.root for the top of its hierarchy). A cast that starts
/// inside a shape reports that shape at distance 0, at the cast's origin, with the normal facing
/// back along the cast.
/// </summary>
public readonly struct RayHit
{
    internal RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.Collider = collider;
        this.Point = point;
        this.Normal = normal;
        this.Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
