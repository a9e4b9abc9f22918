/*
 * Tests one fixed perspective view's clip planes against spheres and boxes: in view, behind the
 * eye, past the far plane and off to the side.
 */
using System.Numerics;
using Morvek.Desktop.Drawing;

namespace Morvek.Desktop.Tests;

public class FrustumTests
{
    // GL view: eye at the origin looking down -Z.
    private readonly ClipPlanes frustum = new(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 16 / 9f, 0.1f, 100f));

    /// <summary>
    /// At depth 10 the view reaches 10 * tan(30°) * 16/9, about 10.3, to each side, so x = 6 passes
    /// and x = 40 fails.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -10, true)]
    [InlineData(0, 0, 10, false)]
    [InlineData(0, 0, -150, false)]
    [InlineData(40, 0, -10, false)]
    [InlineData(6, 0, -10, true)]
    public void SpheresInsideOrTouchingTheViewPass(float x, float y, float z, bool visible) =>
        Assert.Equal(visible, frustum.IntersectsSphere(new Vector3(x, y, z), 1f));

    [Fact]
    public void ABoxAroundTheEyeStillPassesAndOneBehindDoesNot()
    {
        Assert.True(frustum.IntersectsBox(new Vector3(-50, -1, -50), new Vector3(50, 1, 50)));
        Assert.False(frustum.IntersectsBox(new Vector3(-5, -1, 5), new Vector3(5, 1, 20)));
    }
}
