/*
 * Loads the camp level and looks at its objective beads from each spawn point. One test reads the
 * scene through a camera placed at the spawn and asks the detail rule whether each bead is kept.
 * The other works out by projection how many pixels one bead covers. Both must enter the world
 * first, because the game objects and GameSetup.GS are reached without naming a world.
 */
using System.Numerics;
using Morvek.Desktop.Drawing;
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Settings;

namespace Morvek.Desktop.Tests;

/// <summary>
/// The glowing beads over the camp's objectives are how a newcomer finds them, so each one is drawn
/// from every camper spawn, whatever the detail distance: a small bead is not a prop to leave out.
/// </summary>
public class ObjectiveBeadTests
{
    /// <summary>
    /// The game's default detail distance, and a much shorter one that leaves out more.
    /// </summary>
    public static TheoryData<float> DetailDistances() => new((float)PreferenceKeys.LOD.Default, 0.3f);

    [Theory]
    [MemberData(nameof(DetailDistances))]
    public void Every_objective_bead_is_drawn_from_every_spawn(float detailDistance)
    {
        var world = Camp();
        using var _ = world.Enter();
        var beads = world.Scenes.AllObjects()
            .Where(o => o.Name.EndsWith(" Marker", StringComparison.Ordinal) && o.GetComponent<MeshRenderer>() is { IsDrawn: true })
            .Select(o => (o.Name, At: o.Transform.Position))
            .ToList();
        // Without this an empty list would let the loops below pass with nothing checked.
        Assert.Contains(beads, b => b.Name.StartsWith("Power Switch", StringComparison.Ordinal));
        var eye = new GameObject("Spawn Eye").AddComponent<Camera>();
        eye.Depth = 100;
        var frame = new SceneFrame();
        foreach (var spawn in GameSetup.GS!.spawnPoints)
        {
            eye.Transform.SetPositionAndRotation(spawn.Position + new Vector3(0, 0.6f, 0), spawn.Rotation);
            new EngineSceneReader().Read(world, frame);
            foreach (var (name, at) in beads)
            {
                // Frame items are matched to beads by place, within a millimetre. Single fails if
                // the bead is missing or appears twice, so each Read must replace the items of the
                // spawn before.
                var bead = frame.Items.Single(i => i.Shape == ShapeKind.Sphere && Vector3.Distance(i.World.Translation, at) < 1e-3f);
                Assert.True(DetailReach.Shows(bead, eye.Transform.Position, detailDistance),
                    $"{name}, {Vector3.Distance(eye.Transform.Position, at):0.0} m from {spawn.GameObject.Name}, is left out at detail distance {detailDistance}");
            }
        }
    }

    [Fact]
    public void The_switch_by_the_fire_reads_as_a_light_from_every_spawn()
    {
        const float screenRows = 720f, fieldOfView = 70f, readablePixels = 6f;
        var world = Camp();
        using var _ = world.Enter();
        var bead = GameObject.Find("Power Switch 2 Marker")!.GetComponent<MeshRenderer>()!;
        var width = bead.LocalBounds().Transformed(bead.Transform.LocalToWorld).Size.X;
        // About 514 pixels per radian here. Width over distance stands for the angle, which is
        // close for something this small: a bead 0.2 m wide would pass up to about 17 m.
        var pixelsPerRadian = screenRows / (2 * MathF.Tan(fieldOfView / 2 * MathF.PI / 180f));
        foreach (var spawn in GameSetup.GS!.spawnPoints)
        {
            var distance = Vector3.Distance(spawn.Position + new Vector3(0, 0.6f, 0), bead.Transform.Position);
            var pixels = width / distance * pixelsPerRadian;
            Assert.True(pixels >= readablePixels, $"{pixels:0.0} px at {distance:0.0} m from {spawn.GameObject.Name}");
        }
    }

    private static ClientWorld Camp()
    {
        // The catalog must be set before the load, which looks the level up in it. The world is
        // returned without being entered, so callers do that themselves.
        var world = new ClientWorld("camp");
        world.Scenes.Catalog = GameClient.Scenes();
        world.Scenes.LoadSceneNow(GameClient.CampLevel);
        return world;
    }
}
