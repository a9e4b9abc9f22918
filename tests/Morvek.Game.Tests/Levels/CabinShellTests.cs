using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Platform;
using Xunit;

namespace Morvek.Game.Tests.Levels;

/// <summary>
/// The camp's cabins seen from inside: the roof closes the walls' top with no slit for the night
/// to show through, and the ceiling lamp visibly hangs from that roof rather than floating below it.
/// </summary>
public class CabinShellTests
{
    private const float Touch = 0.001f;

    public static TheoryData<int> Cabins() => new(Enumerable.Range(1, CampScenery.CabinCount));

    [Theory]
    [MemberData(nameof(Cabins))]
    public void The_roof_closes_the_walls_and_the_ceiling_lamp_hangs_from_it(int number)
    {
        var world = new ClientWorld("cabins");
        world.Scenes.Catalog = GameClient.Scenes();
        world.Scenes.LoadSceneNow(GameClient.CampLevel);
        using var _ = world.Enter();
        var cabin = GameObject.Find($"Cabin {number}")!.Transform;

        var roof = InCabin(cabin, "Roof");
        foreach (var wall in new[] { "Back Wall", "Left Wall", "Right Wall", "Front Left", "Front Right", "Lintel" })
        {
            var w = InCabin(cabin, wall);
            Assert.True(roof.Min.Y <= w.Max.Y + Touch, $"{wall} stops {roof.Min.Y - w.Max.Y:0.###} m below the roof");
            Assert.True(roof.Min.X <= w.Min.X && roof.Max.X >= w.Max.X && roof.Min.Z <= w.Min.Z && roof.Max.Z >= w.Max.Z, $"the roof does not cover {wall}");
        }

        // Only the cabins with a power switch have a lamp.
        foreach (var lamp in Parts(cabin).Where(r => r.GameObject.Name == "Ceiling Lamp"))
        {
            var hanging = InCabin(cabin, lamp);
            Assert.True(hanging.Max.Y >= roof.Min.Y - Touch, $"the lamp's cord stops {roof.Min.Y - hanging.Max.Y:0.###} m short of the ceiling");
        }
    }

    private static Bounds InCabin(Transform cabin, string part) =>
        InCabin(cabin, Parts(cabin).Single(r => r.GameObject.Name == part));

    private static List<MeshRenderer> Parts(Transform cabin) => cabin.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    private static Bounds InCabin(Transform cabin, MeshRenderer part)
    {
        Matrix4x4.Invert(cabin.LocalToWorld, out var toCabin);
        return part.LocalBounds().Transformed(part.Transform.LocalToWorld * toCabin);
    }
}
