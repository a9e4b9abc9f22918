/*
 * Builds the static camp around the fire at the origin. Build lays the ground and then calls one
 * helper per kind of object, placing nearly everything by an angle and a radius that OnRing turns
 * into a position. Angles double as yaws, so an object given its own ring angle looks outward and
 * one given that angle plus 180 looks at the fire. The radius constants tie the parts together:
 * ground, trees, trail and outer wall are all sized from them.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;

namespace Morvek.Game.Levels;

/// <summary>
/// The camp's ground, cabins, trees, paths and lamps: a clearing about 45 m across in a pine
/// forest, with room for sixteen players to spread out. Every client builds the same camp, so
/// the scatter uses a fixed seed.
/// </summary>
public static class CampScenery
{
    /// <summary>
    /// Trees start 4 m outside this radius and the traitor spawns lie 8 m outside it, so changing
    /// it moves both.
    /// </summary>
    public const float ClearingRadius = 30f;
    public const float ForestRadius = 78f;
    public const int CabinCount = 6;
    public const float CabinRing = 22f;
    /// <summary>The underside of a cabin's roof, above its floor.</summary>
    public const float CeilingHeight = 3f;

    public static void Build(LevelBuilder b)
    {
        var scenery = b.Group("Scenery").Transform;
        // The slab is 1 m thick and centred at -0.5, which puts its top at y = 0. Its side is 2 *
        // 78 + 20 = 176 m, so it reaches 88 m from the centre, past the wall at 82 m.
        b.Solid("Ground", MeshKind.Box, new Vector3(0, -0.5f, 0), new Vector3(2 * ForestRadius + 20, 1, 2 * ForestRadius + 20), Palette.Grass, parent: scenery).GameObject.Tag = Tags.Map;
        Campfire(b, scenery);
        for (var i = 0; i < CabinCount; i++)
        {
            // Cabins stand at 30, 90, 150, 210, 270 and 330 degrees with their doorways toward the
            // fire. Each lamp is 30 degrees further on, midway between two cabins.
            var angle = i * 360f / CabinCount + 30f;
            var at = OnRing(angle, CabinRing);
            Cabin(b, $"Cabin {i + 1}", at, angle + 180f, scenery);
            // Ends at 19 m, just short of the cabin's front wall, whose outer face is at 22 - 2.65
            // = 19.35 m.
            Path(b, $"Path {i + 1}", angle, 3f, CabinRing - 3f, scenery);
            Lamp(b, $"Lamp {i + 1}", OnRing(angle + 30f, 14f), scenery);
        }
        // Starts at 28 m, behind Cabin 5, which stands at the same 270 degrees. Forest keeps trees
        // away from this angle, so the two must change together.
        Path(b, "Trail", 270f, ClearingRadius - 2f, ForestRadius, scenery);
        Forest(b, scenery);
        WorldEdge(b, scenery);
        Wind(scenery);
    }

    /// <summary>How far from the fire the invisible wall stands that keeps everyone on the ground.</summary>
    public const float EdgeRadius = ForestRadius + 4f;

    // Past the forest the ground ends: whoever ran on would fall for ever and the round could never
    // be decided, so an unseen wall of 24 panels rings the woods, hidden in the fog.
    private static void WorldEdge(LevelBuilder b, Transform parent)
    {
        const int panels = 24;
        var edge = b.Group("World Edge", parent).Transform;
        // Side length of a regular 24-sided figure drawn around the circle: 2 * 82 * tan(7.5°) is
        // about 21.6 m. The extra metre makes neighbouring panels overlap, leaving no gap at the
        // corners.
        var width = 2f * EdgeRadius * MathF.Tan(MathF.PI / panels) + 1f;
        for (var i = 0; i < panels; i++)
        {
            var angle = i * 360f / panels;
            var panel = b.Group($"Edge {i + 1}", edge);
            // Using the ring angle as yaw lays the panel's wide side along the ring. A centre at 5
            // m with a height of 10 m makes it span from the ground up to 10 m.
            panel.Transform.SetPositionAndRotation(OnRing(angle, EdgeRadius, 5f), MathX.Euler(0, angle, 0));
            panel.AddComponent<BoxCollider>().Size = new Vector3(width, 10f, 1f);
        }
    }

    // The wind in the pines is everywhere at once, under every other sound.
    private static void Wind(Transform parent)
    {
        var wind = new GameObject("Wind");
        wind.Transform.SetParent(parent, worldPositionStays: false);
        var source = wind.AddComponent<AudioSource>();
        source.Clip = Morvek.Game.Platform.GameSounds.WindAndForest;
        source.Loop = true;
        source.Volume = 0.22f;
        source.SpatialBlend = 0f;
    }

    /// <summary>
    /// Zero degrees points along +z and 90 along +x, the same sense as a yaw. OnRing(90, 22) gives
    /// (22, 0, 0).
    /// </summary>
    public static Vector3 OnRing(float degrees, float radius, float height = 0f)
    {
        var r = degrees * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(r) * radius, height, MathF.Cos(r) * radius);
    }

    private static void Campfire(LevelBuilder b, Transform parent)
    {
        var fire = b.Model("Campfire", Vector3.Zero, 0, parent,
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(2.4f, 0.2f, 2.4f), Palette.Stone),
            LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.3f, 0), new Vector3(1.4f, 0.2f, 0.25f), Palette.Logs, 20),
            LevelBuilder.Part(MeshKind.Box, new Vector3(0, 0.35f, 0), new Vector3(1.4f, 0.2f, 0.25f), Palette.Logs, 110),
            LevelBuilder.Part(MeshKind.Sphere, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.4f, 0.6f), Palette.Embers));
        fire.Material.SetColor(Material.EmissionColorProperty, Palette.Embers);
        b.Post(fire.GameObject, 1.2f, 0.6f);
        b.Light("Fire Light", LightType.Point, new Vector3(0, 1.2f, 0), Quaternion.Identity, Palette.Embers, 1.6f, 12f, parent);
        // Benches stand at 45, 135, 225 and 315 degrees, with their long sides across the line to
        // the fire.
        for (var i = 0; i < 4; i++)
            b.Solid($"Bench {i + 1}", MeshKind.Box, OnRing(i * 90f + 45f, 4f, 0.25f), new Vector3(2.2f, 0.5f, 0.5f), Palette.Logs, i * 90f + 45f, parent);
    }

    private static void Cabin(LevelBuilder b, string name, Vector3 at, float yaw, Transform parent)
    {
        var cabin = b.Group(name, parent);
        // The group must be placed before any wall is made, because Local reads this transform to
        // turn cabin coordinates into world positions.
        cabin.Transform.SetPositionAndRotation(at, MathX.Euler(0, yaw, 0));
        var t = cabin.Transform;
        b.Solid("Back Wall", MeshKind.Box, Local(t, 0, 1.5f, -2.5f), new Vector3(6, 3, 0.3f), Palette.Logs, yaw, t);
        b.Solid("Left Wall", MeshKind.Box, Local(t, -3, 1.5f, 0), new Vector3(0.3f, 3, 5), Palette.Logs, yaw, t);
        b.Solid("Right Wall", MeshKind.Box, Local(t, 3, 1.5f, 0), new Vector3(0.3f, 3, 5), Palette.Logs, yaw, t);
        // The two front pieces cover x from -3 to -1 and from 1 to 3, leaving a doorway 2 m wide.
        // The lintel spans 2.2 to 3 m, so the opening is 2.2 m high.
        b.Solid("Front Left", MeshKind.Box, Local(t, -2, 1.5f, 2.5f), new Vector3(2, 3, 0.3f), Palette.Logs, yaw, t);
        b.Solid("Front Right", MeshKind.Box, Local(t, 2, 1.5f, 2.5f), new Vector3(2, 3, 0.3f), Palette.Logs, yaw, t);
        b.Solid("Lintel", MeshKind.Box, Local(t, 0, 2.6f, 2.5f), new Vector3(2, 0.8f, 0.3f), Palette.Logs, yaw, t);
        b.Solid("Roof", MeshKind.Box, Local(t, 0, CeilingHeight + 0.2f, 0), new Vector3(6.8f, 0.4f, 6f), Palette.Roof, yaw, t);
        b.Solid("Floor", MeshKind.Box, Local(t, 0, 0.05f, 0), new Vector3(5.7f, 0.1f, 4.7f), Palette.Dirt, yaw, t);
    }

    private static Vector3 Local(Transform t, float x, float y, float z) => t.TransformPoint(new Vector3(x, y, z));

    private static void Path(LevelBuilder b, string name, float degrees, float from, float to, Transform parent)
    {
        var length = to - from;
        // The strip is 0.02 thick and centred at 0.01, so its top lies just above the grass and
        // the two surfaces do not flicker through each other.
        var mid = OnRing(degrees, from + length / 2f, 0.01f);
        b.Solid(name, MeshKind.Box, mid, new Vector3(2.2f, 0.02f, length), Palette.Dirt, degrees, parent).GameObject.Tag = Tags.Map;
    }

    private static void Lamp(LevelBuilder b, string name, Vector3 at, Transform parent)
    {
        var lamp = b.Model(name, at, 0, parent,
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.15f, 3.2f, 0.15f), Palette.LampMetal),
            LevelBuilder.Part(MeshKind.Sphere, new Vector3(0, 3.3f, 0), new Vector3(0.45f, 0.45f, 0.45f), Palette.LampGlow));
        lamp.Material.SetColor(Material.EmissionColorProperty, Palette.LampGlow);
        b.Post(lamp.GameObject, 0.12f, 3.4f);
        b.Light(name + " Light", LightType.Point, at + new Vector3(0, 3.2f, 0), Quaternion.Identity, Palette.LampGlow, 1.2f, 14f, parent);
    }

    private static void Forest(LevelBuilder b, Transform parent)
    {
        var forest = b.Group("Forest", parent).Transform;
        // The layout depends on the order of the draws as well as the seed: adding, removing or
        // reordering a NextDouble call moves the pines that follow.
        var scatter = new System.Random(2026);
        var placed = 0;
        while (placed < 170)
        {
            var angle = (float)scatter.NextDouble() * 360f;
            // The radius runs from 34 to 78 m. The square root pushes trees outward, where a ring
            // has more ground to fill: a draw of 0.25 gives 34 + 0.5 * 44 = 56 m.
            var radius = ClearingRadius + 4f + (float)Math.Sqrt(scatter.NextDouble()) * (ForestRadius - ClearingRadius - 4f);
            // Leave the trail into the woods open.
            if (MathF.Abs(angle - 270f) < 6f) continue;
            // Reached only by accepted spots; a rejected one is not counted, so the loop still
            // ends with 170 pines. Heights run from 7 to just under 13 m.
            var height = 7f + (float)scatter.NextDouble() * 6f;
            Tree(b, $"Pine {placed + 1}", OnRing(angle, radius), height, forest);
            placed++;
        }
    }

    private static void Tree(LevelBuilder b, string name, Vector3 at, float height, Transform parent)
    {
        // The parts scale with height and overlap, so no gap shows. At 10 m the trunk spans 0 to
        // 4, the lower crown 2.25 to 7.75 and the upper 6.45 to 9.95.
        var tree = b.Model(name, at, 0, parent,
            LevelBuilder.Part(MeshKind.Cylinder, new Vector3(0, height * 0.2f, 0), new Vector3(0.45f, height * 0.4f, 0.45f), Palette.Bark),
            LevelBuilder.Part(MeshKind.Sphere, new Vector3(0, height * 0.5f, 0), new Vector3(3.2f, height * 0.55f, 3.2f), Palette.Needles),
            LevelBuilder.Part(MeshKind.Sphere, new Vector3(0, height * 0.82f, 0), new Vector3(1.8f, height * 0.35f, 1.8f), Palette.Needles));
        b.Post(tree.GameObject, 0.3f, height * 0.6f);
    }
}
