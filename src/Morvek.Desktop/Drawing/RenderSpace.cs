using System.Numerics;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// The engine is left-handed (+Z forward), GL right-handed. Drawing mirrors the world in Z:
/// a point (x, y, z) is drawn at (x, y, -z), and an object's matrix M becomes S·M·S with S the
/// mirror, a proper transform again, so the (Z-symmetric) primitive meshes keep their winding.
/// </summary>
public static class RenderSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>Engine local-to-world (row vectors) to the drawn model matrix (row vectors).</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) => Mirror * engineLocalToWorld * Mirror;

    /// <summary>Raylib takes column-vector matrices: the transpose of System.Numerics'.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
