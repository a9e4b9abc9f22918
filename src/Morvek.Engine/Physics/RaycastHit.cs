using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>
/// What a cast struck. <see cref="transform"/> and <see cref="gameObject"/> are the struck
/// collider's own object (use transform.root for the top of its hierarchy). A cast that starts
/// inside a shape reports that shape at distance 0, at the cast's origin, with the normal facing
/// back along the cast.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }
    public Vector3 point { get; }
    public Vector3 normal { get; }
    public float distance { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
