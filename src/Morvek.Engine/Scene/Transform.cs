/*
 * Stores only local values and a parent link, and works out world values by recursing up the
 * parent chain on each read, so deep chains cost more. World setters convert into the parent's
 * space and assign the local properties, whose setters take a fresh stamp from the world's loop.
 * Caches compare Version with the value they last saw instead of being notified. SetParent keeps
 * both sides of the link, the owning scene and the active state in step.
 */
using System.Numerics;

namespace Morvek.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived on read from the parent chain, so moving a parent moves its children.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private long stamp;

    internal Transform(GameObject owner) => GameObject = owner;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Grows on every change here or above, so caches (renderers, colliders) can tell: the latest
    /// change stamp of the parent chain. A change stamps only the transform itself, not its children.
    /// </summary>
    public long Version
    {
        // Takes the highest stamp on the chain: own 5, parent 9 and grandparent 7 give 9, so a
        // moved parent shows here without visiting its children.
        get
        {
            var version = stamp;
            for (var t = Parent; t != null; t = t.Parent)
                if (t.stamp > version) version = t.stamp;
            return version;
        }
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>
    /// World setters and Rotate end in these setters, so they stamp too. Rotation is normalized on
    /// the way in, which keeps repeated turns from drifting off unit length.
    /// </summary>
    public Vector3 LocalPosition { get => localPos; set { localPos = value; Touch(); } }
    public Quaternion LocalRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScl; set { localScl = value; Touch(); } }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// The right-hand factor applies first, so the local turn happens inside the parent's; the
    /// setter cancels the parent's turn from the left.
    /// </summary>
    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(LocalRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>
    /// Multiplied per axis, ignoring rotation: under a parent scaled (2, 1, 1), a child of scale
    /// one turned 90 degrees still reads (2, 1, 1).
    /// </summary>
    public Vector3 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(MathX.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>
    /// Undoes TransformPoint in reverse order: move, turn, then scale. At position (10, 0, 0),
    /// unrotated with scale 2, world (14, 0, 0) gives local (2, 0, 0).
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Safe(local.X, scale.X), Safe(local.Y, scale.Y), Safe(local.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        Rotation = worldRotation;
        Position = worldPosition;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Multiplying on the right turns about the object's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = LocalRotation * MathX.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        // A target within about 0.00001 units gives no usable direction, so the rotation stays as
        // it is.
        if (dir.LengthSquared() > 1e-10f) Rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the object keeps its place in the world.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        // Checked before anything changes: a cycle would make every walk up the chain endless.
        for (var t = newParent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        // World values and the active state depend on the parent, so they must be read before the
        // link changes.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = newParent;
        Parent?.children.Add(this);
        // Moves the whole subtree to the new parent's scene, at the end of its object list.
        // Unparenting leaves the object in its current scene.
        if (newParent != null && newParent.GameObject.Scene != GameObject.Scene)
            GameObject.World.Scenes.Adopt(GameObject, newParent.GameObject);
        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var ps = Parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 becomes local 0.5.
            LocalScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        // Needed when local values were kept: none of the setters ran, yet the world place may
        // differ.
        Touch();
        if (wasActive != GameObject.ActiveInHierarchy) GameObject.RefreshHierarchy();
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this object to the front of its parent's children (layout groups place it first).</summary>
    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
        Touch();
    }

    /// <summary>
    /// Searches direct children only, in sibling order; null when none has the name.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.GameObject.Name == childName) return c;
        return null;
    }

    /// <summary>
    /// Cuts both sides of the link and keeps local values, which then read as world values.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void Touch() => stamp = GameObject.World.Loop.NextTransformStamp();

    /// <summary>
    /// Divides, except by a scale of practically zero, where the value passes through unchanged
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float Safe(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
