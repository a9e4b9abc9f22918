/*
 * Checks the generated meshes for winding, normals, size and symmetry, then the merging of meshes
 * and the conversion from engine space to render space. That conversion negates Z, which is why
 * the closed shapes must be their own mirror images in Z: a mesh can then be drawn unchanged under
 * the converted matrix.
 */
using System.Numerics;
using Morvek.Desktop.Drawing;
using Morvek.Desktop.Drawing.Geometry;

namespace Morvek.Desktop.Tests;

public class PrimitivesTests
{
    /// <summary>
    /// The vector is the expected half extent: the cylinder and capsule are 2 units tall, the
    /// others 1.
    /// </summary>
    public static TheoryData<string, MeshData, Vector3> Closed() => new()
    {
        { "cube", Primitives.Cube(), new Vector3(0.5f) },
        { "sphere", Primitives.Sphere(), new Vector3(0.5f) },
        { "cylinder", Primitives.Cylinder(), new Vector3(0.5f, 1f, 0.5f) },
        { "capsule", Primitives.Capsule(), new Vector3(0.5f, 1f, 0.5f) },
        { "cone", Primitives.Cone(), new Vector3(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void ConvexShapesFaceOutwardAtTheirUnitSize(string name, MeshData mesh, Vector3 halfExtent)
    {
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var b = mesh.Positions[mesh.Indices[3 * t + 1]];
            var c = mesh.Positions[mesh.Indices[3 * t + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3;
            // The shapes are convex around the origin, so an outward face points the same way as
            // its centre. A triangle without area gives 0 and fails too.
            Assert.True(Vector3.Dot(facing, centre) > 0, $"{name}: triangle {t} faces inward");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[3 * t]], facing) > 0, $"{name}: normal of triangle {t} disagrees with its winding");
        }
        var (min, max) = mesh.Bounds();
        Assert.Equal(halfExtent.X, max.X, 2);
        Assert.Equal(halfExtent.Y, max.Y, 2);
        Assert.Equal(-halfExtent.Y, min.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Closed))]
    public void ShapesAreMirrorSymmetricInZSoTheHandednessFlipKeepsThem(string name, MeshData mesh, Vector3 _)
    {
        foreach (var p in mesh.Positions)
            Assert.True(mesh.Positions.Any(q => Vector3.Distance(q, p with { Z = -p.Z }) < 1e-4f), $"{name}: {p} has no mirror image");
    }

    [Fact]
    public void ThePlaneIsTenUnitsWideAndFacesUp()
    {
        // The argument 4 must not change the size, which stays 10 by 10.
        var plane = Primitives.Plane(4);
        var (min, max) = plane.Bounds();
        Assert.Equal(new Vector3(-5, 0, -5), min);
        Assert.Equal(new Vector3(5, 0, 5), max);
        var a = plane.Positions[plane.Indices[0]];
        var b = plane.Positions[plane.Indices[1]];
        var c = plane.Positions[plane.Indices[2]];
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
    }

    [Fact]
    public void AppendMovesTintsAndReindexes()
    {
        var target = new MeshData();
        var cube = Primitives.Cube();
        target.Append(cube, Matrix4x4.CreateTranslation(10, 0, 0), new Raylib_cs.Color(255, 0, 0, 255));
        target.Append(cube, Matrix4x4.CreateScale(2, 1, 1), Raylib_cs.Color.White);
        Assert.Equal(2 * cube.VertexCount, target.VertexCount);
        // This is the first index of the second copy. The cube's own first index is 0, so it must
        // be moved up by the vertices already there.
        Assert.Equal(cube.VertexCount, target.Indices[cube.Indices.Count]);
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), target.Colors[0]);
        // The moved cube spans 9.5 to 10.5 in X and the stretched one -1 to 1, so together they
        // reach from -1 to 10.5.
        var (min, max) = target.Bounds();
        Assert.Equal(new Vector3(-1, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), max);
    }

    [Fact]
    public void TheMirroredModelKeepsHandednessAndFlipsOnlyZ()
    {
        var engine = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0) * Matrix4x4.CreateTranslation(1, 2, 3);
        var model = RenderSpace.Model(engine);
        // Z is flipped both before and after the engine transform. The two flips cancel in the
        // determinant, so triangles keep their winding.
        Assert.True(model.GetDeterminant() > 0);
        Assert.Equal(new Vector3(1, 2, -3), model.Translation);
        var local = new Vector3(0.3f, 0.1f, 0.4f);
        var expected = RenderSpace.Point(Vector3.Transform(local, engine));
        var mirroredLocal = local with { Z = -local.Z };
        // Mirroring the transformed point must equal transforming the mirrored point with the
        // converted matrix.
        Assert.True(Vector3.Distance(expected, Vector3.Transform(mirroredLocal, model)) < 1e-5f);
    }
}
