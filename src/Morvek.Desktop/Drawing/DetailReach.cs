using System.Numerics;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// How far small props and details are drawn: an item whose largest side is under
/// <see cref="DetailSize"/> shows out to a reach that grows with its size and the level-of-detail
/// bias ("Detail distance"); larger items always show, and so does anything that glows: a small
/// light in the dark is seen from far off, and the camp's objective beads rely on it. Details are
/// never merged into the static batches, so each can go on its own.
/// </summary>
public static class DetailReach
{
    public const float DetailSize = 1f;
    public const float MetresPerSize = 100f;

    /// <summary>The largest side of an item, from its world transform's scale.</summary>
    public static float Size(in Matrix4x4 world) =>
        MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));

    public static bool IsDetail(in DrawItem item) => Size(item.World) < DetailSize;

    public static bool Shows(in DrawItem item, Vector3 eye, float lodBias)
    {
        var size = Size(item.World);
        return size >= DetailSize || item.Emission > 0 || Vector3.Distance(eye, item.World.Translation) <= size * MetresPerSize * lodBias;
    }
}
