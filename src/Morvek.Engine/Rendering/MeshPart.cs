using System.Numerics;

namespace Morvek.Engine.Rendering;

/// <summary>
/// One primitive of a compound model, placed relative to its renderer's object. A part without
/// its own colour takes the renderer's material colour (so "_BaseColor" recolours the whole model).
/// </summary>
public sealed class MeshPart
{
    public MeshKind Mesh { get; set; }
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public Color? Color { get; set; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
}
