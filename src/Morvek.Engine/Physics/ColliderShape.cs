using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Morvek.Engine.Physics;

/// <summary>
/// The Jitter2 shape of one collider: the collider's own support function, placed at
/// <see cref="Offset"/> and turned by <see cref="Turn"/> in the frame of the body that carries it.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public ColliderShape(Collider collider) => Collider = collider;

    public Collider Collider { get; }
    public JVector Offset;
    public JQuaternion Turn = JQuaternion.Identity;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var local = JVector.ConjugatedTransform(direction, Turn);
        var point = Collider.Support(local.ToV()).ToJ();
        result = JVector.Transform(point, Turn) + Offset;
    }

    public override void GetCenter(out JVector point) => point = Offset;
}
