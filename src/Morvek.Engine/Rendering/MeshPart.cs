using System.Numerics;

namespace Morvek.Engine.Rendering;

/// <summary>
/// One primitive of a compound model, placed relative to its renderer's object. A part without
/// its own colour takes the renderer's material colour (so "_BaseColor" recolours the whole model).
/// </summary>
public sealed class MeshPart
{
    public MeshKind mesh { get; set; }
    public Vector3 localPosition { get; set; }
    public Quaternion localRotation { get; set; } = Quaternion.Identity;
    public Vector3 localScale { get; set; } = Vector3.One;
    public Color? color { get; set; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
}
